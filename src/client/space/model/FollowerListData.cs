/*
 * Maps the backend's follower list into FollowerData entries, in the order received, and keeps the
 * id of the user the list belongs to.
 */
using Qelt.GameServer.Model;
using Tivra.Engine;

namespace Tivra.Client.Space.Model;

/// <summary>A page of the users who follow someone.</summary>
[Unfinished("The space data's social records; declared with what the user service builds.")]
public sealed class FollowerListData
{
    public FollowerListData(UserFollowerInfoList data)
    {
        ArgumentNullException.ThrowIfNull(data);
        XrSocialID = data.Xrid;
        // A missing list becomes an empty one, so readers need no null check after construction.
        // ToList runs the mapping at once, which detaches the page from later changes to the
        // backend's list.
        FollowerList = (data.FollowerList ?? []).Select(entry => new FollowerData
        {
            Follower = entry.Follower,
            UpdatedAt = entry.UpdatedAt,
            NickName = entry.Nickname,
            UserName = entry.Username,
            PortraitLink = entry.PortraitLink,
        }).ToList();
    }

    public List<FollowerData> FollowerList { get; set; }
    public string? XrSocialID { get; set; }

    /// <summary>
    /// Prints only the follower ids and enumerates FollowerList, which therefore must not be set to
    /// null.
    /// </summary>
    public override string ToString() =>
        $"{{XrSocialID={XrSocialID}, FollowerList=[{string.Join(", ", FollowerList.Select(f => f.Follower))}]}}";
}

/// <summary>One follower of a page.</summary>
public sealed class FollowerData
{
    public string? Follower { get; set; }
    public DateTime UpdatedAt { get; set; }
    public string? NickName { get; set; }
    public string? UserName { get; set; }
    public string? PortraitLink { get; set; }
}
