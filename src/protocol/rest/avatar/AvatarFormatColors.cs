using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The colours of an avatar format.</summary>
public sealed class AvatarFormatColors(
    string? hairColor = default,
    string? skinColor = default)
    : RestRecord
{
    [Wire("HairColor")]
    public string? HairColor { get; set; } = hairColor;

    [Wire("SkinColor")]
    public string? SkinColor { get; set; } = skinColor;
}
