/*
 * Takes a get-only snapshot of a follow relation from the backend's answer, and renders it as text
 * with the status words defined in Follow.
 */
using System.Globalization;
using Qelt.GameServer.Model;

namespace Tivra.Client.Space.Model;

/// <summary>The follow relation between two users, as the people screens show it.</summary>
public sealed class FollowStatus
{
    public FollowStatus(UserFollowingState userFollowingState)
    {
        ArgumentNullException.ThrowIfNull(userFollowingState);
        Follower = userFollowingState.Follower;
        Following = userFollowingState.Following;
        Status = userFollowingState.Status;
        UpdatedAt = userFollowingState.UpdatedAt;
    }

    public string? Follower { get; }
    public string? Following { get; }
    public UserFollowingState.StatusEnum? Status { get; }
    public DateTime UpdatedAt { get; }

    public override string ToString() =>
        $"{{Follower={Follower}, Following={Following}, Status={GetStatus(Status)}, UpdatedAt={UpdatedAt:O}}}";

    /// <summary>
    /// A missing status becomes empty text. The constructor accepts any status, so an enum value
    /// without an arm here throws only when ToString runs; add an arm whenever the enum gains a
    /// value.
    /// </summary>
    private static string GetStatus(UserFollowingState.StatusEnum? status) => status switch
    {
        null => string.Empty,
        UserFollowingState.StatusEnum.Following => Follow.STATUS_FOLLOWING,
        UserFollowingState.StatusEnum.Unfollowed => Follow.STATUS_UNFOLLOWED,
        _ => throw new ArgumentOutOfRangeException(nameof(status),
            string.Format(CultureInfo.InvariantCulture, "{0} failed. Unknown status:{1}", nameof(GetStatus), status)),
    };
}
