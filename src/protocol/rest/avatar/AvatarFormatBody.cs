using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The body proportions of an avatar format.</summary>
public sealed class AvatarFormatBody(
    string? height = default,
    string? shape = default)
    : RestRecord
{
    [Wire("Height")]
    public string? Height { get; set; } = height;

    [Wire("Shape")]
    public string? Shape { get; set; } = shape;
}
