using Newtonsoft.Json;

namespace Tivra.Protocol.Game;

/// <summary>The inner object of a game-server login, in the order the client writes it.</summary>
public sealed record LoginRequest
{
    /// <summary>Always "xr", guests too.</summary>
    [JsonProperty("from_type")] public string? FromType { get; init; }
    /// <summary>The account service's access token.</summary>
    [JsonProperty("from_id")] public string? FromId { get; init; }
    [JsonProperty("from_token")] public string? FromToken { get; init; }
    /// <summary>Main and sub platform joined by "@", such as global@android.</summary>
    [JsonProperty("platform")] public string? Platform { get; init; }
    [JsonProperty("app_id")] public string? AppId { get; init; }

    public const string AccountFromType = "xr";
}

/// <summary>The game server's flat answer to a login; no envelope.</summary>
public sealed record LoginResponse
{
    [JsonProperty("data")] public string? Data { get; init; }
    [JsonProperty("auto_id")] public string? AutoId { get; init; }
    [JsonProperty("invite_code")] public string? InviteCode { get; init; }
    /// <summary>The room service's application id.</summary>
    [JsonProperty("photon_app_id")] public string? PhotonAppId { get; init; }
}
