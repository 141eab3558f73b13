/*
 * Copies the two follow counts and the user's id out of a backend answer into get-only properties,
 * so later changes to the answer do not show here; a null answer throws.
 */
using Qelt.GameServer.Model;

namespace Tivra.Client.Space.Model;

/// <summary>How many people a user follows and how many follow them.</summary>
public sealed class FollowCount
{
    public FollowCount(FollowCountInfo data)
    {
        ArgumentNullException.ThrowIfNull(data);
        follower_count = data.FollowerCount;
        following_count = data.FollowingCount;
        xrid = data.Xrid;
    }

    public int follower_count { get; }
    public int following_count { get; }
    public string? xrid { get; }

    public override string ToString() =>
        $"{{xrid={xrid}, follower_count={follower_count}, following_count={following_count}}}";
}
