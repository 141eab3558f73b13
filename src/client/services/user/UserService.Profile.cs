/*
 * Answers profile questions through the player system and permission, follow and search questions
 * through the REST user API. The signed-in user's card lives in m_Profile: GetProfile refreshes it
 * through UpdateBusinessData once it has expired, and SetProfile writes the stored card back into
 * it, while other users' profiles are read from the server at each call. Two completion fields,
 * one for the card refresh and one for the following list, let callers who arrive during a request
 * wait for it instead of sending another. The REST methods log their failures and mostly answer
 * null or false, so callers must treat those as "no answer" too.
 */
using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Social;
using Qelt.GameServer.Model;
using Tivra.Client.Messages;
using Tivra.Client.Settings;
using Tivra.Client.Space.Model;
using Tivra.Engine;
using Tivra.Protocol.Rest;
using SocialLink = Tivra.Foundation.Model.SocialLink;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Services.User;

// The profile and social side: the business card, other users' profiles, role permissions, the follow graph and
// user search.
public sealed partial class UserService
{
    public Task<bool> IsProfileCreated() => Task.FromResult(true);

    /// <summary>
    /// A failed refresh is logged inside UpdateBusinessData and not thrown, so the caller then gets
    /// the profile as last known, or null when there is none. The object returned is the cached one
    /// itself, which later refreshes write into.
    /// </summary>
    public async Task<UserProfile?> GetProfile()
    {
        await UpdateBusinessData();
        return m_Profile;
    }

    public async Task<UserProfile?> GetProfile(string xrSocialId)
    {
        var players = Module.PlayerSystem;
        if (players is null)
            return null;
        // Declared outside the try so that a failure after the first read can still return what
        // was gathered. If the detail arrives and the card read throws, the caller gets id and
        // nickname without the card's fields.
        UserProfile? profile = null;
        try
        {
            var detail = await players.GetPlayerDetail(xrSocialId);
            if (detail is null)
            {
                Log.Debug("[GetProfile] Can't get " + xrSocialId + "'s detail.", LogCategory);
                return null;
            }
            profile = new UserProfile
            {
                XRSocialId = xrSocialId,
                OrvaneID = detail.UserId,
                Nickname = detail.NickName ?? string.Empty,
            };
            var card = await players.GetBusinessInfo(xrSocialId);
            if (card is null)
            {
                Log.Debug("[GetProfile] Can't get " + xrSocialId + "'s business info.", LogCategory);
                return profile;
            }
            // The nickname stays the one from the player detail; CopyBusinessDataToProfile, used
            // for the signed-in user, takes it from the card instead.
            profile.JobTitle = card.JobTitle;
            profile.Interests = card.Interested;
            profile.SocialLinks = ToLinks(card.SocialLinks);
            profile.SpokenLanguages = card.SpokenLanguage;
            profile.Bio = card.Bio;
            profile.CompanyName = card.CompanyName;
            profile.PortraitLink = card.PortraitLink ?? string.Empty;
            return profile;
        }
        catch (Exception e)
        {
            Log.Error("[GetProfile] " + e.Message, LogCategory);
            return profile;
        }
    }

    /// <summary>
    /// Only a refused save answers false. An exception from the player system is not caught here
    /// and reaches the caller.
    /// </summary>
    public async Task<bool> SetProfile(UserProfile profile, bool useAvatarPortrait)
    {
        ArgumentNullException.ThrowIfNull(profile);
        // A null list of links is sent as an empty array, and a link without an address as empty
        // text, so the other links keep their positions. The portrait link is empty text when the
        // avatar portrait is chosen and null otherwise; the two values must stay distinct.
        var card = new SetPlayerBusinessData
        {
            OrvaneID = profile.OrvaneID,
            NickName = profile.Nickname,
            CompanyName = profile.CompanyName,
            JobTitle = profile.JobTitle,
            Region = profile.Region,
            SpokenLanguage = profile.SpokenLanguages,
            Bio = profile.Bio,
            SocialLinks = (profile.SocialLinks ?? []).Select(link => link.Url ?? string.Empty).ToArray(),
            Interested = profile.Interests,
            PortraitFileData = profile.PortraitFile,
            PortraitExtension = profile.PortraitFileExtension,
            PortraitLink = useAvatarPortrait ? string.Empty : null,
        };
        // The callback overwrites this while the save runs; if it is not called, the warning below
        // reports Unknown.
        var status = Orvane.SDK.Client.Configure.ResponseStatus.Unknown;
        var stored = await Module.PlayerSystem.SetBusinessInfo(card, given => status = given);
        if (stored is null)
        {
            Log.Warning($"SetProfile: failed !! errorCode: {status}", LogCategory);
            return false;
        }
        // Saved while signed out of the cache's view: the card is stored, the next sign-in reads it afresh.
        if (m_Profile is not null)
            CopyBusinessDataToProfile(stored, m_Profile);
        // The flag is added only while it is missing, so later saves skip this extra call.
        if (!CheckPlayerFlag(ProfileCreatedFlagKey))
            await Module.PlayerSystem.AddFlag(ProfileCreatedFlagKey);
        // Published after the cache was updated, so a subscriber that reads the profile on this
        // message sees the saved values.
        Messenger.Publish(new BusinessInfoUpdateMsg());
        return true;
    }

    /// <summary>
    /// False covers a missing permission as well as a failed request, a cancelled check and an
    /// answer without data; only the log tells them apart.
    /// </summary>
    public async Task<bool> CheckPlayerRolePermission(PlayerRolePermissionType permissionType,
        CancellationToken token)
    {
        _permissionMap ??= new PlayerRolePermissionMap();
        try
        {
            var response = await UserApi.GetUserPermissionAsync();
            // The token is not passed to the request, so cancellation is noticed only once the
            // answer is in. The answer is then dropped, and the catch below turns the exception
            // into false.
            token.ThrowIfCancellationRequested();
            if (!response.IsSuccess)
            {
                Log.Warning("CheckPlayerRolePermission failed, " + response.ToJson(), LogCategory);
                return false;
            }
            Log.Debug("CheckPlayerRolePermission success, " + response.ToJson(), LogCategory);
            return response.Data?.Permissions is { } permissions
                && _permissionMap.HasPermission(permissionType, permissions);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (Exception e)
        {
            Log.Warning(e.ToString(), LogCategory);
            return false;
        }
    }

    /// <summary>
    /// Null means that no usable answer came, and ReadWhenAnswered relies on that: it pauses and
    /// asks again on null, and stops at the first status.
    /// </summary>
    public async Task<FollowStatus?> GetFollowStatus(string? xrsocialid)
    {
        if (string.IsNullOrEmpty(xrsocialid))
        {
            Log.Warning("[GetFollowStatus] xrsocialid is null or empty", LogCategory);
            return null;
        }
        try
        {
            var response = await UserApi.GetFollowStatusAsync(MainSDKClient.AppID, xrsocialid);
            if (!response.IsSuccess)
            {
                Log.Warning("GetFollowStatus failed, " + response.ToJson(), LogCategory);
                return null;
            }
            Log.Debug("GetFollowStatus success, " + response.ToJson(), LogCategory);
            return response.Data is { } data ? new FollowStatus(data) : null;
        }
        catch (Exception e)
        {
            Log.Warning($"GetFollowStatus] RequestFailed, e:{e}", LogCategory);
            return null;
        }
    }

    /// <summary>
    /// The comma argument shapes only the log text: following logs "success, xrsocialid=" and
    /// unfollowing logs "success ,xrsocialid=".
    /// </summary>
    public Task<FollowStatus?> FollowUser(string? xrsocialid) =>
        ChangeFollowing("FollowUser", ", ", xrsocialid, async info => await UserApi.FollowUserAsync(info),
            e => "FollowUser] RequestFailed " + e);

    public Task<FollowStatus?> UnFollowUser(string? xrsocialid) =>
        ChangeFollowing("UnFollowUser", " ,", xrsocialid, async info => await UserApi.StopFollowUserAsync(info),
            e => $"UnFollowUser] RequestFailed, e:{e}");

    // Following and unfollowing differ only in the call and in their log texts, down to where the comma stands
    // before the id.
    private async Task<FollowStatus?> ChangeFollowing(string name, string comma, string? xrsocialid,
        Func<FollowedUserInfo, Task<RestResponse<UserFollowingState>>> send, Func<Exception, string> failure)
    {
        if (string.IsNullOrEmpty(xrsocialid))
        {
            Log.Warning("[" + name + "] xrsocialid is null or empty", LogCategory);
            return null;
        }
        try
        {
            // The arguments are built inside the try as well, so a failure to reach the main
            // client also ends as null rather than as an exception.
            var response = await send(new FollowedUserInfo(MainSDKClient.AppID, xrsocialid));
            if (!response.IsSuccess)
            {
                Log.Warning(name + "] RequestFailed" + comma + "xrsocialid=" + xrsocialid + ", " + response.ToJson(),
                    LogCategory);
                return null;
            }
            // A success without data gives null like a failure, although the server accepted the
            // request. Null therefore does not prove that the follow state is unchanged.
            if (response.Data is not { } data)
                return null;
            var status = new FollowStatus(data);
            Log.Debug(name + "] success" + comma + "xrsocialid=" + xrsocialid + ", followStatus:" + status,
                LogCategory);
            return status;
        }
        catch (Exception e)
        {
            Log.Warning(failure(e), LogCategory);
            return null;
        }
    }

    public async Task<FollowingListData?> GetFollowingList(string? xrsocialid, int? offset = null, int? size = null)
    {
        // A request in flight is shared only with a caller who asks for the very same page of the same user.
        if (m_GetFollowingListCTS is { } inFlight && m_GetFollowingListKey == (xrsocialid, offset, size))
            return await inFlight.Task;

        // Waiting callers must not resume inside TrySetResult, which would run their code before
        // the finally block has cleared the field.
        var completion = new TaskCompletionSource<FollowingListData?>(
            TaskCreationOptions.RunContinuationsAsynchronously);
        // A request for another page replaces the one in flight here. With ("a", 0, 20) running, a
        // call for ("a", 20, 20) sends its own request and takes over both fields; those who
        // joined the first still hold its completion.
        m_GetFollowingListCTS = completion;
        m_GetFollowingListKey = (xrsocialid, offset, size);
        FollowingListData? result = null;
        try
        {
            var response = await UserApi.GetFollowingListAsync(MainSDKClient.AppID, xrsocialid, offset, size);
            if (response.IsSuccess && response.Data is { } data)
            {
                result = new FollowingListData(data);
                Log.Debug("GetFollowingList success, xrsocialid=" + xrsocialid + ", followingListData:" + result,
                    LogCategory);
            }
            else if (!response.IsSuccess)
            {
                Log.Warning("GetFollowingList RequestFailed, xrsocialid:" + xrsocialid + ", " + response.ToJson(),
                    LogCategory);
            }
            completion.TrySetResult(result);
        }
        catch (Exception e)
        {
            Log.Warning($"GetFollowingList RequestFailed, e:{e}", LogCategory);
            // Callers who joined get this exception from their await, while the caller who started
            // the request gets null. An unsuccessful response, by contrast, gives null to both.
            completion.TrySetException(e);
            // Nobody may have joined; the error is then observed here so it is not reported as unobserved.
            _ = completion.Task.Exception;
        }
        finally
        {
            // A newer request may have taken the field meanwhile. In the example above, the first
            // page finishing must not clear the second page's completion, or others could no
            // longer join it.
            if (ReferenceEquals(m_GetFollowingListCTS, completion))
                m_GetFollowingListCTS = null;
        }
        return result;
    }

    /// <summary>
    /// Unlike the following list, calls here are not shared: each one sends its own request.
    /// </summary>
    public Task<FollowerListData?> GetFollowerList(string? xrsocialid, int? offset = null, int? size = null) =>
        Fetch<UserFollowerInfoList, FollowerListData>("GetFollowerList", xrsocialid,
            async () => await UserApi.GetFollowerListAsync(MainSDKClient.AppID, xrsocialid, offset, size),
            data => new FollowerListData(data), " ");

    public Task<FollowCount?> GetFollowCount(string? xrsocialid) =>
        Fetch<FollowCountInfo, FollowCount>("GetFollowCount", xrsocialid,
            async () => await UserApi.GetFollowCountAsync(MainSDKClient.AppID, xrsocialid),
            data => new FollowCount(data), "");

    // One read of the follow graph: the answer's data made into the result, logged; absent on any failure.
    private static async Task<TResult?> Fetch<TData, TResult>(string name, string? xrsocialid,
        Func<Task<RestResponse<TData>>> request, Func<TData, TResult> make, string successEnd)
        where TResult : class
    {
        try
        {
            // The request comes as a delegate so that building it, which reads the main client,
            // also happens inside this try.
            var response = await request();
            if (response.IsSuccess && response.Data is { } data)
            {
                var result = make(data);
                Log.Debug(name + " success, xrsocialid=" + xrsocialid + ", " + result + successEnd, LogCategory);
                return result;
            }
            // A successful answer without data matches neither condition and falls through to null
            // without a log line.
            if (!response.IsSuccess)
                Log.Warning(name + " RequestFailed, xrsocialid:" + xrsocialid + ", " + response.ToJson(),
                    LogCategory);
        }
        catch (Exception e)
        {
            Log.Warning($"{name} RequestFailed, e:{e}", LogCategory);
        }
        return null;
    }

    public async Task<SearchUserInfo?> SearchUser(string xrsocialId, SearchUserExtraFields? extraField = null)
    {
        // Asking for ten rather than one lets an ambiguous search show itself: with a size of one,
        // two matches would look like a single hit. Two items found here give null and a warning
        // with the count 2.
        var found = await SearchUsers([xrsocialId], extraField, 10, 0);
        if (found?.Items is { Count: 1 } items)
            return items[0];
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "[{0}] failed. xrsocialId={1}, resultItemsCount:{2}", nameof(SearchUser), xrsocialId,
            found?.Items?.Count ?? 0),
            LogCategory);
        return null;
    }

    public async Task<SearchUserInfoList?> SearchUsers(List<string>? filters, SearchUserExtraFields? extraField,
        int size, int offset)
    {
        if (filters is null || filters.Count == 0)
        {
            Log.Debug("[SearchUsers] filters is null or empty", LogCategory);
            return null;
        }
        // Without an extra field, or with a value outside the enum, no additional relation is
        // asked for.
        var fields = extraField switch
        {
            SearchUserExtraFields.following => SearchUserIncludeFollowing,
            SearchUserExtraFields.follower => SearchUserIncludeFollower,
            _ => null,
        };
        // Used only in the log lines; the request itself gets the list.
        var filterText = string.Join(",", filters);
        try
        {
            var response = await UserApi.SearchUserAsync(filters, size, offset, fields);
            if (!response.IsSuccess)
            {
                Log.Warning($"[SearchUsers] RequestFailed, filter={filterText}, size={size}, offset={offset}, " +
                    response.ToJson(), LogCategory);
                return null;
            }
            if (response.Data is not { } data)
                return null;
            Log.Debug($"[SearchUsers] success, filter={filterText}, size={size}, offset={offset}, " +
                response.ToJson() + " ", LogCategory);
            return data;
        }
        catch (Exception e)
        {
            Log.Warning($"[SearchUsers] RequestFailed, e:{e}", LogCategory);
            return null;
        }
    }

    /// <summary>
    /// Refreshes the cached card of the signed-in user and does not throw for a failed read: the
    /// error is logged, and the next call may try again.
    /// </summary>
    private async Task UpdateBusinessData()
    {
        if (m_UpdateBusinessDataCompletion is { } inFlight)
        {
            try
            {
                await inFlight.Task;
            }
            catch (Exception)
            {
                // The refresh that failed has logged its error already.
            }
            // Whoever waited does not start a refresh of their own, even when the awaited one
            // failed; they go on with the cache as it is.
            return;
        }
        // The boundary still counts as fresh. If the expiration time were 60 and the last update
        // at 100, a call at 160 would be skipped and one at 161 would refresh.
        if (UnixNow() - m_BusinessDataLastUpdateTime <= ProfileExpirationTime)
        {
            Log.Debug("UpdateBusinessData skipped. IsExpired = false", LogCategory);
            return;
        }
        Log.Debug("UpdateBusinessData start", LogCategory);
        var completion = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_UpdateBusinessDataCompletion = completion;
        try
        {
            var card = await Module.PlayerSystem.GetBusinessInfo(MainSDKClient.Profile?.XRSocialId ?? string.Empty);
            if (card is not null)
            {
                // Thrown inside the try on purpose: it is logged below and leaves the update time
                // alone, so a later call reads again.
                if (m_Profile is null)
                    throw new InvalidOperationException("No user is signed in: there is no profile to refresh.");
                CopyBusinessDataToProfile(card, m_Profile);
            }
            else
            {
                Log.Info("UpdateBusinessData player has no bizInfo or fail with null bizInfo", LogCategory);
            }
            // Stamped even when no card came, so a player without one is not asked for again until
            // the time expires. An exception skips this line, and the next call retries at once.
            m_BusinessDataLastUpdateTime = UnixNow();
            completion.TrySetResult(true);
        }
        catch (Exception e)
        {
            Log.Error($"UpdateBusinessData failed with exception {e}", LogCategory);
            completion.TrySetException(e);
            // Reading the exception marks it as observed for the case that no other caller waited.
            _ = completion.Task.Exception;
        }
        finally
        {
            // A new refresh joins the one in flight and does not replace it, so the field is
            // cleared without the ownership check that the following list needs.
            m_UpdateBusinessDataCompletion = null;
        }
    }

    /// <summary>
    /// Writes into the existing object, so everyone holding the cached profile sees the new values.
    /// The ids, the region and the portrait file fields are not touched. A missing nickname or
    /// portrait link becomes empty text; UserImageLoader reads the link's length without a null
    /// check, so it must not be null.
    /// </summary>
    private static void CopyBusinessDataToProfile(PlayerBusinessData card, UserProfile profile)
    {
        profile.Nickname = card.NickName ?? string.Empty;
        profile.JobTitle = card.JobTitle;
        profile.Interests = card.Interested;
        profile.SocialLinks = ToLinks(card.SocialLinks);
        profile.SpokenLanguages = card.SpokenLanguage;
        profile.Bio = card.Bio;
        profile.CompanyName = card.CompanyName;
        profile.PortraitLink = card.PortraitLink ?? string.Empty;
    }

    /// <summary>
    /// A null array gives an empty one, and each address becomes one link in the same order.
    /// </summary>
    private static SocialLink[] ToLinks(string[]? links) =>
        (links ?? []).Select(url => new SocialLink { Url = url }).ToArray();
}
