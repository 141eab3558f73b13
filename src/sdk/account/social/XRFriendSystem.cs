/*
 * Caches the user's social profile and group list and answers lookups from them, going to
 * FriendService and GroupService for the rest. The two refresh methods fill the caches and stamp
 * the time only when the reply has the success code, so a failed refresh keeps the old data.
 * Synchronous getters return what is cached and, if that is null, start a refresh without waiting,
 * so a first call may give null and a later one the data. Successful changes to friends or groups
 * start the same unforced refresh. While the inherited mInit is false, calls send nothing and
 * return null or false.
 */
using Orvane.SDK.Social;

namespace Orvane.SDK.Systems;

/// <summary>
/// The SDK's entry to friends and groups: keeps the user's social profile and groups, refreshed at most every
/// ten seconds unless forced, answers relations from that cache and hands back plain results.
/// </summary>
public sealed class XRFriendSystem : FlagSystem<XRFriendSystem>
{
    private const long RefreshSeconds = 10;

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Unix seconds of the last successful refresh; 0 means there has been none, which lets the
    /// first unforced call through.
    /// </summary>
    private long mLastRefreshMyFriendsTimestamp;
    private long mLastRefreshMyGroupListTimestamp;
#pragma warning restore IDE1006

    public SocialProfile? MySocialProfile { get; private set; }
    public GroupHeaderList? MyGroupList { get; private set; }
    /// <summary>
    /// Filled by GetGroupInfo under the id found in the reply. ExitGroup does not remove an entry,
    /// so a group's presence here does not prove membership.
    /// </summary>
    public Dictionary<string, GroupInfo> GroupInfoMap { get; set; } = [];

    /// <summary>The clock of the refresh intervals.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public async Task RefreshSocialProfile(bool force)
    {
        if (!mInit)
            return;
        // After a refresh at second 1000, unforced calls return at once through 1009, and the call
        // at 1010 asks the server again.
        if (!force && mLastRefreshMyFriendsTimestamp != 0 && Now() < mLastRefreshMyFriendsTimestamp + RefreshSeconds)
            return;
        var reply = await FriendService.GetSocialProfile();
        // Leaving before the timestamp is set means that a failed first load does not start the
        // ten-second wait, so the next call may retry at once.
        if (reply.Status != SocialCall.Success)
            return;
        MySocialProfile = reply.Result;
        mLastRefreshMyFriendsTimestamp = Now();
    }

    public SocialProfile? GetSocialProfile(bool sameApp)
    {
        if (!mInit)
            return null;
        if (MySocialProfile == null)
            Background(RefreshSocialProfile(false));
        // Read again after the refresh was started, since a refresh that finished without
        // suspending has already filled the property; otherwise this is still null.
        var cached = MySocialProfile;
        if (cached == null || !sameApp)
            return cached;
        // A new profile keeps the app filter from removing friends from the cache. The other three
        // lists are the cached ones themselves, so changing them through the result changes the
        // cache.
        var profile = new SocialProfile
        {
            BlockedList = cached.BlockedList,
            BeBlockedList = cached.BeBlockedList,
            MutedList = cached.MutedList,
            FriendList = [],
        };
        var appId = SocialChannel.Find()?.AppID;
        // Without an app id no friend can be matched, so the friend list stays empty while the
        // block and mute lists are still given.
        if (string.IsNullOrEmpty(appId))
            return profile;
        // A friend whose Apps list is null counts as not having the app and is left out.
        profile.FriendList.AddRange((cached.FriendList ?? []).Where(friend => friend.Apps?.Contains(appId) == true));
        return profile;
    }

    /// <summary>The relation to one user from the cached profile alone.</summary>
    public Relationship? GetRelationship(string socialId)
    {
        if (!mInit)
            return null;
        var profile = GetSocialProfile(false);
        var relation = new Relationship { RelationShip = (int)ERelationShip.NoRelation };
        var friend = profile?.FriendList?.FirstOrDefault(entry => entry.XRSocialId == socialId);
        if (friend != null)
            relation.RelationShip = friend.RelationShipState;
        // The block lists are consulted only while the relation is still NoRelation, so a friend
        // entry's own state wins. A user listed with state 0 stays 0 even if also in BlockedList;
        // one with state 3, or not listed, becomes 4. BlockedList is tested first, so a user in
        // both block lists gets 4, not 5.
        if (relation.RelationShip == (int)ERelationShip.NoRelation && profile?.BlockedList?.Contains(socialId) == true)
            relation.RelationShip = (int)ERelationShip.Blocker;
        if (relation.RelationShip == (int)ERelationShip.NoRelation &&
            profile?.BeBlockedList?.Contains(socialId) == true)
            relation.RelationShip = (int)ERelationShip.BeBlocked;
        relation.IsMuted = profile?.MutedList?.Contains(socialId) == true;
        return relation;
    }

    public async Task<SocialInfoList?> GetSuggest(bool sameApp) =>
        mInit ? (await FriendService.GetSuggest(sameApp)).Result : null;

    public async Task<SocialInfoList?> GetMutualFriends(string socialId) =>
        mInit ? (await FriendService.GetMutualFriends(socialId)).Result : null;

    public async Task<SocialInfoList?> FuzzySearch(string query)
    {
        if (!mInit)
            return null;
        var result = (await FriendService.FuzzySearch(query)).Result;
        // Relations are matched against the cached friend list, which is null until a profile has
        // been loaded; no refresh is started here.
        if (result?.list is { Count: > 0 } list)
            FriendService.MapRelationships(list, MySocialProfile?.FriendList);
        return result;
    }

    public Task<bool> AddNewFriend(string socialId) => FriendChange(() => FriendService.AddNewFriend(socialId));
    public Task<bool> AcceptFriend(string socialId) => FriendChange(() => FriendService.AcceptFriend(socialId));
    public Task<bool> CancelFriend(string socialId) => FriendChange(() => FriendService.CancelFriend(socialId));
    public Task<bool> SetBlocked(string socialId) => FriendChange(() => FriendService.SetBlocked(socialId));
    public Task<bool> UnsetBlocked(string socialId) => FriendChange(() => FriendService.UnsetBlocked(socialId));
    public Task<bool> SetMuted(string socialId) => FriendChange(() => FriendService.SetMuted(socialId));
    public Task<bool> UnsetMuted(string socialId) => FriendChange(() => FriendService.UnsetMuted(socialId));

    public async Task<GroupHeaderList?> RefreshGroupList(bool force)
    {
        if (!mInit)
            return null;
        if (!force && mLastRefreshMyGroupListTimestamp != 0 &&
            Now() < mLastRefreshMyGroupListTimestamp + RefreshSeconds)
            return MyGroupList;
        var reply = await GroupService.GetGroupList();
        // A failed refresh returns the earlier list, so a non-null answer does not prove that the
        // data is new.
        if (reply.Status != SocialCall.Success)
            return MyGroupList;
        MyGroupList = reply.Result;
        mLastRefreshMyGroupListTimestamp = Now();
        return MyGroupList;
    }

    public GroupHeaderList? GetGroupList()
    {
        if (!mInit)
            return null;
        if (MyGroupList == null)
            Background(RefreshGroupList(false));
        return MyGroupList;
    }

    public GroupHeaderList? SearchGroup(string? query)
    {
        if (!mInit || string.IsNullOrEmpty(query))
            return null;
        // The first search only starts the load and gives null; the caller has to search again
        // once the list has arrived.
        if (MyGroupList == null)
        {
            Background(RefreshGroupList(false));
            return null;
        }
        if (MyGroupList.Groups == null)
            return null;
        // Matching ignores case, so "chess" finds "Chess Club", and groups without a name are
        // skipped. No match gives an empty list, unlike the null returned when there is nothing to
        // search.
        return new GroupHeaderList
        {
            Groups = MyGroupList.Groups.Where(group =>
                group.GroupName?.Contains(query, StringComparison.OrdinalIgnoreCase) == true).ToList(),
        };
    }

    public async Task<GroupInfo?> GetGroupInfo(string groupId)
    {
        if (!mInit)
            return null;
        var reply = await GroupService.GetGroupInfo(groupId, MySocialProfile);
        // Only a successful reply that carries a group id is stored, because the id is the
        // dictionary key. The result is returned in either case.
        if (reply is { Status: SocialCall.Success, Result.GroupId: { } id })
            GroupInfoMap[id] = reply.Result;
        return reply.Result;
    }

    public Task<bool> JoinGroup(string groupId) => GroupChange(() => GroupService.JoinGroup(groupId));
    public Task<bool> ExitGroup(string groupId) => GroupChange(() => GroupService.ExitGroup(groupId));
    public Task<bool> EditGroup(GroupEditReq request) => GroupChange(() => GroupService.EditGroup(request));

    private async Task<bool> FriendChange(Func<Task<CommonResp<bool>>> change)
    {
        if (!mInit)
            return false;
        if (!(await change()).Result)
            return false;
        // The caller gets true without waiting for this refresh, and the ten-second limit applies
        // to it, so the cached profile may still show the old relation. Awaiting
        // RefreshSocialProfile(true) skips the limit.
        Background(RefreshSocialProfile(false));
        return true;
    }

    private async Task<bool> GroupChange(Func<Task<CommonResp<bool>>> change)
    {
        if (!mInit)
            return false;
        if (!(await change()).Result)
            return false;
        Background(RefreshGroupList(false));
        return true;
    }

    private long Now() => Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>A refresh nobody waits for: its failure leaves the cache as it was and is only logged.</summary>
    private static async void Background(Task refresh)
    {
        // An exception that escapes an async void method cannot be caught by the caller and can
        // end the process, so the await has to stay inside this try.
        try
        {
            await refresh;
        }
        catch (Exception error)
        {
            SocialLog.Warning("XRFriendSystem.Refresh : " + error.Message);
        }
    }
}
