using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Filters the booths of a place by owner, space and tags; a filter left out takes every booth.</summary>
public sealed class SpaceBoothListCmd : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; }

    [Wire("owner")]
    public string? Owner { get; set; }

    [Wire("space_id")]
    public string? SpaceId { get; set; }

    [Wire("tags")]
    public List<string?>? Tags { get; set; }
}
