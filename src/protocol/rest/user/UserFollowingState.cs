/*
 * Describes one directed follow relation as a REST record, filled through optional constructor
 * arguments or the setters.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The follow relation of one user to another.</summary>
public sealed class UserFollowingState(
    string? appId = default,
    string? follower = default,
    string? following = default,
    UserFollowingState.StatusEnum? status = default,
    DateTime updatedAt = default)
    : RestRecord
{
    /// <summary>
    /// Numbering starts at 1, so a zeroed value matches neither member.
    /// </summary>
    public enum StatusEnum
    {
        [Wire("following")] Following = 1,
        [Wire("unfollowed")] Unfollowed = 2,
    }

    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("follower")]
    public string? Follower { get; set; } = follower;

    [Wire("following")]
    public string? Following { get; set; } = following;

    /// <summary>
    /// Null means no status was given, which is distinct from Unfollowed.
    /// </summary>
    [Wire("status")]
    public StatusEnum? Status { get; set; } = status;

    /// <summary>
    /// Not nullable: left out, it reads as DateTime.MinValue.
    /// </summary>
    [Wire("updated_at")]
    public DateTime UpdatedAt { get; set; } = updatedAt;
}
