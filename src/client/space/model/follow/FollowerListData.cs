using Qelt.GameServer.Model;

namespace Tivra.Client.Space.Model;

/// <summary>A page of the users who follow someone, in the backend's order.</summary>
public sealed class FollowerListData
{
    /// <summary>Fails when the answer carries no list: that answer is a failed request, not an empty page.</summary>
    public FollowerListData(UserFollowerInfoList data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.FollowerList is null)
            throw new ArgumentException("The follower list answer has no \"follower_list\".", nameof(data));
        XrSocialID = data.Xrid;
        FollowerList = data.FollowerList.Select(entry => new FollowerData(entry)).ToList();
    }

    public List<FollowerData> FollowerList { get; }
    public string? XrSocialID { get; }

    public override string ToString() =>
        $"{{XrSocialID={XrSocialID}, FollowerList=[{string.Join(", ", FollowerList.Select(f => f.Follower))}]}}";
}
