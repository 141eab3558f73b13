using Qelt.GameServer.Model;

namespace Tivra.Client.Space.Model;

/// <summary>A page of the users someone follows, in the backend's order.</summary>
public sealed class FollowingListData
{
    /// <summary>Fails when the answer carries no list: that answer is a failed request, not an empty page.</summary>
    public FollowingListData(UserFollowingInfoList data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.FollowingList is null)
            throw new ArgumentException("The following list answer has no \"following_list\".", nameof(data));
        XrSocialID = data.Xrid;
        FollowingList = data.FollowingList.Select(entry => new FollowingData(entry)).ToList();
    }

    public List<FollowingData> FollowingList { get; }
    public string? XrSocialID { get; }

    public override string ToString() =>
        $"{{XrSocialID={XrSocialID}, FollowingList=[{string.Join(", ", FollowingList.Select(f => f.Following))}]}}";
}
