/*
 * Maps the backend's list of followed users into FollowingData entries, in the order received, and
 * keeps the id of the user who follows them.
 */
using Qelt.GameServer.Model;
using Tivra.Engine;

namespace Tivra.Client.Space.Model;

/// <summary>A page of the users someone follows.</summary>
[Unfinished("The space data's social records; declared with what the user service builds.")]
public sealed class FollowingListData
{
    public FollowingListData(UserFollowingInfoList data)
    {
        ArgumentNullException.ThrowIfNull(data);
        XrSocialID = data.Xrid;
        // A missing list becomes an empty one, so a user who follows nobody needs no special case.
        // ToList copies the entries now; a lazy query would map them again at each enumeration.
        FollowingList = (data.FollowingList ?? []).Select(entry => new FollowingData
        {
            Following = entry.Following,
            UpdatedAt = entry.UpdatedAt,
            NickName = entry.Nickname,
            UserName = entry.Username,
            PortraitLink = entry.PortraitLink,
        }).ToList();
    }

    public List<FollowingData> FollowingList { get; set; }
    public string? XrSocialID { get; set; }

    /// <summary>
    /// Prints only the followed users' ids and enumerates FollowingList, which therefore must not
    /// be set to null.
    /// </summary>
    public override string ToString() =>
        $"{{XrSocialID={XrSocialID}, FollowingList=[{string.Join(", ", FollowingList.Select(f => f.Following))}]}}";
}

/// <summary>One followed user of a page.</summary>
public sealed class FollowingData
{
    public string? Following { get; set; }
    public DateTime UpdatedAt { get; set; }
    public string? NickName { get; set; }
    public string? UserName { get; set; }
    public string? PortraitLink { get; set; }
}
