using Newtonsoft.Json;

namespace Tivra.Client.Settings;

/// <summary>The roles a player holds in a space and the permissions they grant, as the backend sends them.</summary>
public sealed class PlayerRolePermission
{
    [JsonProperty("role_ids")]
    public string[]? RoleIds { get; set; }

    [JsonProperty("role_names")]
    public string[]? RoleNames { get; set; }

    [JsonProperty("permissions")]
    public string[]? Permissions { get; set; }
}
