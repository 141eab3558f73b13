/*
 * Copies one follower's id, names, portrait link and update time from a backend entry into
 * get-only properties, passing missing texts on as null and throwing on a null entry.
 */
using Qelt.GameServer.Model;

namespace Tivra.Client.Space.Model;

/// <summary>One follower of a page.</summary>
public sealed class FollowerData
{
    public FollowerData(UserFollowerInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Follower = info.Follower;
        UpdatedAt = info.UpdatedAt;
        NickName = info.Nickname;
        UserName = info.Username;
        PortraitLink = info.PortraitLink;
    }

    public string? Follower { get; }
    public DateTime UpdatedAt { get; }
    public string? NickName { get; }
    public string? UserName { get; }
    public string? PortraitLink { get; }
}
