namespace Orvane.SDK.Social;

/// <summary>
/// The game server's group commands: the user's groups, one group's members, joining, leaving, editing.
/// </summary>
internal static class GroupService
{
    private const string Tag = "GroupService";
    private const string Social = "social";
#pragma warning disable IDE1006 // given name
    private const string m_group_id = "group_id";
#pragma warning restore IDE1006
    private const int AvatarCount = 4;

    public static Task<CommonResp<bool>> CommonRequest(string? groupId, string commandName) =>
        SocialCall.Boolean(Tag + ".CommonRequest", Social, commandName, SocialCall.Member(m_group_id, groupId));

    public static Task<CommonResp<bool>> JoinGroup(string? groupId) => CommonRequest(groupId, "joinGroup");

    public static Task<CommonResp<bool>> ExitGroup(string? groupId) => CommonRequest(groupId, "exitGroup");

    public static Task<CommonResp<GroupHeaderList>> GetGroupList() =>
        SocialCall.Read(Tag + ".GetGroupList", Social, "myGroup", null, CommandMethod.Post, ReadGroups,
            preset: new GroupHeaderList());

    public static async Task<CommonResp<GroupInfo>> GetGroupInfo(string? groupId, SocialProfile? profile)
    {
        var result = await SocialCall.Read(Tag + ".GetGroupInfo", Social, "getGroupInfo",
            SocialCall.Member(m_group_id, groupId), CommandMethod.Post, SocialJson.Read<GroupInfo>);
        if (result.Status != SocialCall.Success || profile == null)
            return result;
        try
        {
            var info = result.Result ?? throw new InvalidOperationException("The group answer has no group.");
            FriendService.MapRelationships(info.Members, profile.FriendList);
            info.Members = await FriendService.MapOnlineStatus(info.Members);
        }
        catch (InvalidOperationException error)
        {
            result.Status = SocialCall.NoReply;
            result.Msg = error.ToString();
            SocialLog.Error(Tag + ".GetGroupInfo : exception msg:" + error.Message + ", trace:" + error.StackTrace);
        }
        return result;
    }

    /// <summary>Sends the whole record, absent members as null; a sending error is status 504, not a fault.</summary>
    public static async Task<CommonResp<bool>> EditGroup(GroupEditReq request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var body = SocialJson.Body(request);
        try
        {
            return await SocialCall.Boolean(Tag + ".EditGroup", Social, "editGroup", body);
        }
        catch (Exception error) when (error is HttpRequestException or InvalidOperationException or
                                          TaskCanceledException)
        {
            return new CommonResp<bool> { Status = 504 };
        }
    }

    /// <summary>The reply's headers, each showing up to four other members and then the user.</summary>
    private static GroupHeaderList ReadGroups(string text)
    {
        var headers = SocialJson.Read<List<GroupHeader>>(text);
        var own = SocialChannel.Find()?.SocialId;
        var groups = new List<GroupHeader>();
        foreach (var header in headers)
        {
            if (header.SocialIdList == null)
                continue;
            var ids = header.SocialIdList.Where(id => id != own).Take(AvatarCount).ToList();
            if (ids.Count < AvatarCount && own != null)
                ids.Add(own);
            header.SocialIdList = ids;
            groups.Add(header);
        }
        return new GroupHeaderList { Groups = groups.Count == 0 ? null : groups };
    }
}
