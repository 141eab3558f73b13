using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One flag of an entity.</summary>
public sealed class FlagInfo(
    string? entityId = default,
    string? flagName = default,
    string? flagValue = default,
    string? id = default,
    DateTime modifyDttm = default)
    : RestRecord
{
    [Wire("entity_id")]
    public string? EntityId { get; set; } = entityId;

    [Wire("flag_name")]
    public string? FlagName { get; set; } = flagName;

    [Wire("flag_value")]
    public string? FlagValue { get; set; } = flagValue;

    [Wire("id")]
    public string? Id { get; set; } = id;

    [Wire("modify_dttm")]
    public DateTime ModifyDttm { get; set; } = modifyDttm;
}
