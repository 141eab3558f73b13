using System.Numerics;

namespace Tivra.Platform.Rooms;

/// <summary>
/// The custom authentication a client presents: type "token", a format, and the access token as data.
/// </summary>
public sealed record RoomAuth(string Type, string Format, string Data)
{
    public static RoomAuth ForToken(string accessToken) => new("token", "tivra", accessToken);

    public override string ToString() => $"RoomAuth {{ Type = {Type}, Format = {Format} }}";
}

/// <summary>
/// The answer to a property write: a refused compare-and-set has operation 252, code -2 and a message.
/// </summary>
public sealed record PropertyResult(bool Ok, int Operation, int Code, string? Message);

/// <summary>Who called a remote procedure or raised an event, and when the sender's clock said it was sent.</summary>
public sealed record RpcInfo(RoomPlayer? Sender, int SentTimeMs)
{
    public double SentTime => SentTimeMs / 1000.0;
}

/// <summary>What the client hands to its node factory to create a networked object.</summary>
public sealed record RoomSpawn(string Path, int ViewId, int Owner, int Creator, bool RoomOwned, Vector3 Position,
    Quaternion Rotation, object?[] Data);

/// <summary>Where the client stands with the room service.</summary>
public enum RoomClientState
{
    Disconnected,
    Connecting,
    ConnectedToMaster,
    Joining,
    Joined,
    Leaving,
    Disconnecting,
}

/// <summary>Marks a component method that remote procedure calls may run by name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RoomRpcAttribute : Attribute;
