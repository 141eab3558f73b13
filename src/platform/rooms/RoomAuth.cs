namespace Tivra.Platform.Rooms;

/// <summary>
/// The custom authentication a client presents: type "token", a format, and the access token as data.
/// </summary>
public sealed record RoomAuth(string Type, string Format, string Data)
{
    public static RoomAuth ForToken(string accessToken) => new("token", "tivra", accessToken);

    public override string ToString() => $"RoomAuth {{ Type = {Type}, Format = {Format} }}";
}
