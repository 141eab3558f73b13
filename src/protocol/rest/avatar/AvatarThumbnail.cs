using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The picture addresses of an avatar.</summary>
public sealed class AvatarThumbnail(
    string? fullBody = default,
    string? head = default,
    string? upperBody = default)
    : RestRecord
{
    [Wire("full_body")]
    public string? FullBody { get; set; } = fullBody;

    [Wire("head")]
    public string? Head { get; set; } = head;

    [Wire("upper_body")]
    public string? UpperBody { get; set; } = upperBody;
}
