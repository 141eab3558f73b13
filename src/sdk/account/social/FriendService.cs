namespace Orvane.SDK.Social;

/// <summary>The game server's friend commands: requests, blocks, mutes, the graph, suggestions and search.</summary>
internal static class FriendService
{
    private const string Tag = "FriendService";
    private const string Social = "social";

    public static Task<CommonResp<bool>> AddNewFriend(string? socialId) => CommonRequest(socialId, "newFriend");
    public static Task<CommonResp<bool>> AcceptFriend(string? socialId) => CommonRequest(socialId, "acceptFriend");
    public static Task<CommonResp<bool>> CancelFriend(string? socialId) => CommonRequest(socialId, "unFriend");
    public static Task<CommonResp<bool>> SetBlocked(string? socialId) => CommonRequest(socialId, "blocked");
    public static Task<CommonResp<bool>> UnsetBlocked(string? socialId) => CommonRequest(socialId, "unblocked");
    public static Task<CommonResp<bool>> SetMuted(string? socialId) => CommonRequest(socialId, "muted");
    public static Task<CommonResp<bool>> UnsetMuted(string? socialId) => CommonRequest(socialId, "unmute");

    public static Task<CommonResp<bool>> CommonRequest(string? socialId, string commandName) =>
        SocialCall.Boolean(Tag + ".CommonRequest", Social, commandName,
            SocialJson.Body(new SocialIdReq { XRSocialId = socialId }));

    public static async Task<CommonResp<SocialProfile>> GetSocialProfile()
    {
        var result = await SocialCall.Read(Tag + ".GetFriend", Social, "myFriend", null, CommandMethod.Post,
            SocialJson.Read<SocialProfile>);
        if (result is { Status: SocialCall.Success, Result: { } profile })
            profile.FriendList = await MapOnlineStatus(profile.FriendList);
        return result;
    }

    public static Task<CommonResp<Relationship>> GetRelationship(string? socialId) =>
        SocialCall.Read(Tag + ".GetRelationship", Social, "relation",
            SocialJson.Body(new SocialIdReq { XRSocialId = socialId }), CommandMethod.Post,
            SocialJson.Read<Relationship>);

    public static Task<CommonResp<SocialInfoList>> GetSuggest(bool sameApp)
    {
        var body = sameApp ? SocialJson.Body(new SuggestReq { AppID = SocialChannel.Require().AppID }) : [];
        var suggestions = new SocialInfoList();
        return SocialCall.Read(Tag + ".GetSuggest", Social, "suggest", body, CommandMethod.Post, text =>
        {
            // The list stands before the entries are read, so a reply that cannot be read leaves it empty.
            suggestions.list = [];
            suggestions.list.AddRange(SocialJson.Read<List<SocialInfo>>(text)
                .Where(info => info.RelationShipState == (int)ERelationShip.NoRelation));
            return suggestions;
        }, preset: suggestions);
    }

    public static Task<CommonResp<SocialInfoList>> GetMutualFriends(string? socialId) =>
        SocialCall.Read(Tag + ".GetMutualFriends", Social, "mutual",
            SocialJson.Body(new SocialIdReq { XRSocialId = socialId }), CommandMethod.Post, ReadList,
            preset: new SocialInfoList());

    public static Task<CommonResp<SocialInfoList>> FuzzySearch(string? query) =>
        SocialCall.Read(Tag + ".FuzzySearch", "kvn", "fuzzySearch",
            SocialJson.Body(new FuzzySearchReq { Query = query }),
            CommandMethod.Get, ReadList, preset: new SocialInfoList());

    public static Task<CommonResp<OnlineStatusList>> GetOnlineStatus(List<string?> socialIds) =>
        SocialCall.Read(Tag + ".GetOnlineStatus", "online_player", "getOnlineStatus",
            SocialJson.Body(new SocialIdListReq { XRSocialIds = socialIds }),
            CommandMethod.Post, SocialJson.Read<OnlineStatusList>);

    /// <summary>Copies of the entries with their online state filled in; nothing for an absent or empty list.</summary>
    public static async Task<List<SocialInfo>?> MapOnlineStatus(List<SocialInfo>? list)
    {
        if (list == null || list.Count == 0)
            return null;
        var status = await GetOnlineStatus(list.Select(info => info.XRSocialId).ToList());
        var mapped = new List<SocialInfo>(list.Count);
        foreach (var info in list)
        {
            var copy = new SocialInfo
            {
                XRSocialId = info.XRSocialId,
                NickName = info.NickName,
                MutualCount = info.MutualCount,
                RelationShipState = info.RelationShipState,
                IsJoined = info.IsJoined,
                Apps = info.Apps,
                IsOnline = false,
                JoinedActivityName = "",
            };
            foreach (var entry in status.Result?.status ?? [])
            {
                if (entry.XRSocialId != info.XRSocialId)
                    continue;
                copy.IsOnline = entry.IsOnline;
                copy.JoinedActivityName = entry.JoinedActivityName;
            }
            mapped.Add(copy);
        }
        return mapped;
    }

    /// <summary>Sets each entry's relation from the friend list, in place; no friend list means no relation.</summary>
    public static void MapRelationships(List<SocialInfo>? list, List<SocialInfo>? friends)
    {
        if (list == null)
            return;
        foreach (var info in list)
        {
            info.RelationShipState = (int)ERelationShip.NoRelation;
            foreach (var friend in friends ?? [])
            {
                if (friend.XRSocialId != info.XRSocialId)
                    continue;
                info.RelationShipState = friend.RelationShipState;
                info.IsOnline = friend.IsOnline;
            }
        }
    }

    private static SocialInfoList ReadList(string text) => new() { list = SocialJson.Read<List<SocialInfo>>(text) };
}
