using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Sets a flag's value.</summary>
public sealed class SetFlagValueCmd(
    string? entityId = default,
    string? flagName = default,
    string? value = default)
    : RestRecord
{
    [Wire("entity_id")]
    public string? EntityId { get; set; } = entityId;

    [Wire("flag_name")]
    public string? FlagName { get; set; } = flagName;

    [Wire("value")]
    public string? Value { get; set; } = value;
}
