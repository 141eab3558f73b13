using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A space's attributes after an update.</summary>
public sealed class UpdateSpaceAttrResult(
    SpaceAttributes? attributes = default)
    : RestRecord
{
    [Wire("attributes")]
    public SpaceAttributes? Attributes { get; set; } = attributes;
}
