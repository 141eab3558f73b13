using System.Globalization;

namespace Orvane.SDK.Social;

/// <summary>
/// The game server's group commands: the user's groups, one group's members, joining, leaving, editing.
/// </summary>
internal static class GroupService
{
    private const string Tag = "GroupService";
    private const string Social = "social";
    private const int AvatarCount = 4;

    public static Task<CommonResp<bool>> CommonRequest(string? groupId, string commandName) =>
        SocialCall.Boolean(Tag + ".CommonRequest", Social, commandName,
            SocialJson.Body(new GroupIdReq { GroupId = groupId }),
            SocialLog.Error);

    public static Task<CommonResp<bool>> JoinGroup(string? groupId) => CommonRequest(groupId, "joinGroup");

    public static Task<CommonResp<bool>> ExitGroup(string? groupId) => CommonRequest(groupId, "exitGroup");

    /// <summary>
    /// The user's groups. The answer always holds a list record: without groups, on a refusal or a lost answer
    /// its groups are absent, and a reply that cannot be read leaves them empty.
    /// </summary>
    public static async Task<CommonResp<GroupHeaderList>> GetGroupList()
    {
        const string tag = Tag + ".GetGroupList";
        var list = new GroupHeaderList();
        var result = new CommonResp<GroupHeaderList> { Result = list };
        var reply = await SocialChannel.Send(Social, "myGroup", null, CommandMethod.Post);
        if (reply == null)
        {
            result.Status = SocialCall.NoReply;
            SocialLog.Error(tag + " : Unknown error");
            return result;
        }
        result.Status = reply.Code;
        if (reply.Code != SocialCall.Success)
        {
            SocialLog.Error(string.Format(CultureInfo.InvariantCulture,
                "{0} : ErrCode: {1} {2}", tag, reply.Code, reply.Data));
            return result;
        }
        if (string.IsNullOrEmpty(reply.DataText))
            return result;
        list.Groups = [];
        try
        {
            ReadGroups(reply.DataText, list);
        }
        catch (Exception error)
        {
            result.Status = SocialCall.NoReply;
            result.Msg = error.ToString();
            SocialLog.Error(tag + " : exception msg:" + error.Message + ", trace:" + error.StackTrace);
        }
        return result;
    }

    public static async Task<CommonResp<GroupInfo>> GetGroupInfo(string? groupId, SocialProfile? profile)
    {
        var result = await SocialCall.Read(Tag + ".GetGroupInfo", Social, "getGroupInfo",
            SocialJson.Body(new GroupIdReq { GroupId = groupId }), CommandMethod.Post, SocialJson.Read<GroupInfo>,
            log: SocialLog.Error);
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
            return await SocialCall.Boolean(Tag + ".EditGroup", Social, "editGroup", body, SocialLog.Error);
        }
        catch (Exception error) when (error is HttpRequestException or InvalidOperationException or
                                          TaskCanceledException)
        {
            return new CommonResp<bool> { Status = 504 };
        }
    }

    /// <summary>
    /// The reply's headers into <paramref name="list"/>, each showing up to four other members and then the user;
    /// no header left makes the groups absent.
    /// </summary>
    private static void ReadGroups(string text, GroupHeaderList list)
    {
        var headers = SocialJson.Read<List<GroupHeader>>(text);
        var own = SocialChannel.Find()?.SocialId;
        var groups = list.Groups!;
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
        if (groups.Count == 0)
            list.Groups = null;
    }
}
