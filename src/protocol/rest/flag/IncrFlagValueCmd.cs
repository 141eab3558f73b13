using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Adds an amount to a flag.</summary>
public sealed class IncrFlagValueCmd(
    string? entityId = default,
    string? flagName = default,
    int increaseBy = default)
    : RestRecord
{
    [Wire("entity_id")]
    public string? EntityId { get; set; } = entityId;

    [Wire("flag_name")]
    public string? FlagName { get; set; } = flagName;

    [Wire("increase_by")]
    public int IncreaseBy { get; set; } = increaseBy;
}
