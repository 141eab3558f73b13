/*
 * Copies the backend's follow counts into a settable record of plain values, so a later change to
 * either object does not reach the other; the constructor rejects null input.
 */
using Qelt.GameServer.Model;
using Tivra.Engine;

namespace Tivra.Client.Space.Model;

/// <summary>How many people a user follows and how many follow them.</summary>
[Unfinished("The space data's social records; declared with what the user service builds.")]
public sealed class FollowCount
{
    public FollowCount(FollowCountInfo data)
    {
        ArgumentNullException.ThrowIfNull(data);
        follower_count = data.FollowerCount;
        following_count = data.FollowingCount;
        xrid = data.Xrid;
    }

    public int follower_count { get; set; }
    public int following_count { get; set; }
    public string? xrid { get; set; }

    public override string ToString() =>
        $"{{xrid={xrid}, follower_count={follower_count}, following_count={following_count}}}";
}
