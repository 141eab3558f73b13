/*
 * Maps a user's JSON members to properties by their snake_case names; texts and times are
 * nullable, so a member absent from the answer reads as null.
 */
using Newtonsoft.Json;

namespace Tivra.Protocol.Accounts;

/// <summary>The account server's view of a user, answered by the profile route and by sign-up.</summary>
public sealed record UserProfileResponse
{
    [JsonProperty("user_id")] public string? UserId { get; init; }
    [JsonProperty("email")] public string? Email { get; init; }
    /// <summary>
    /// Not nullable: an answer without this member reads as false, the same as an unverified
    /// address.
    /// </summary>
    [JsonProperty("email_verified")] public bool EmailVerified { get; init; }
    [JsonProperty("nickname")] public string? Nickname { get; init; }
    [JsonProperty("username")] public string? Username { get; init; }
    [JsonProperty("picture")] public string? Picture { get; init; }
    [JsonProperty("created_at")] public DateTimeOffset? CreatedAt { get; init; }
    [JsonProperty("updated_at")] public DateTimeOffset? UpdatedAt { get; init; }
    [JsonProperty("status")] public string? Status { get; init; }
}
