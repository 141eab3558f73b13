using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The skin-part names of an avatar format.</summary>
public sealed class AvatarFormatSkinParts(
    List<string>? parts = default)
    : RestRecord
{
    [Wire("parts")]
    public List<string>? Parts { get; set; } = parts;
}
