using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Names one space, with its password where the command checks one.</summary>
public sealed class SpaceIdCmd : RestRecord
{
    [Wire("space_id")]
    public string? SpaceId { get; set; }

    [Wire("password", Secret = true)]
    public string? Password { get; set; }
}
