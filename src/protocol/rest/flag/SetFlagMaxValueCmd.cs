using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Offers a new maximum integer value for a flag.</summary>
public sealed class SetFlagMaxValueCmd(
    string? entityId = default,
    string? flagName = default,
    int value = default)
    : RestRecord
{
    [Wire("entity_id")]
    public string? EntityId { get; set; } = entityId;

    [Wire("flag_name")]
    public string? FlagName { get; set; } = flagName;

    [Wire("value")]
    public int Value { get; set; } = value;
}
