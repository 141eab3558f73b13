using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The attributes to change on a space.</summary>
public sealed class UpdateSpaceAttrCmd(
    SpaceAttributes? attributes = default)
    : RestRecord
{
    [Wire("attributes")]
    public SpaceAttributes? Attributes { get; set; } = attributes;
}
