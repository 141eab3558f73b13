/*
 * Copies one backend follow state member by member, so the record can be edited without touching
 * the object it came from; null input throws.
 */
using Qelt.GameServer.Model;
using Tivra.Engine;

namespace Tivra.Client.Space.Model;

/// <summary>The follow relation between two users, as the people screens show it.</summary>
[Unfinished("The space data's social records; declared with what the user service builds.")]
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

    public string? Follower { get; set; }
    public string? Following { get; set; }
    /// <summary>
    /// Nullable, so readers must handle an absent status besides the enum's values.
    /// </summary>
    public UserFollowingState.StatusEnum? Status { get; set; }
    public DateTime UpdatedAt { get; set; }

    /// <summary>
    /// The O format writes the time in round-trip form, the same in every culture.
    /// </summary>
    public override string ToString() =>
        $"{{Follower={Follower}, Following={Following}, Status={Status}, UpdatedAt={UpdatedAt:O}}}";
}
