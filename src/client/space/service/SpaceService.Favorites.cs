/*
 * Sends favourite, event and hashtag requests to the backend and keeps a local set of the user's
 * favourites. A favourite change does not touch that set: it raises m_FavoriteSpaceCacheDirty, and
 * IsFavoriteSpace then refetches through GetFavoriteSpaces before it looks anything up. A sign-out
 * raises the same flag. Failures reach callers in two ways, so check the method before relying on
 * an empty result: the favourite, event and per-space hashtag reads log and return something
 * empty, while the hashtag search, the popular hashtags and the look-up by hashtag can throw
 * SpaceServerUnreachableException.
 */
using System.Globalization;
using Qelt.GameServer.Model;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Space;

// Favourites, favourite counts, promoted events and hashtags.
public sealed partial class SpaceService
{
    public async Task<bool> SetFavoriteSpace(string spaceId, bool isFavorite)
    {
        if (string.IsNullOrEmpty(spaceId))
        {
            Log.Warning("SetFavoriteSpace failed, spaceId is null", LogCategory);
            return false;
        }
        // One command serves both directions, as only the API method called decides between adding
        // and removing.
        var command = new SpaceReactionCmd(ReactionType.Favorite, spaceId);
        var response = isFavorite
            ? await SpaceApi.AddFavoriteSpaceAsync(command)
            : await SpaceApi.RemoveFavoriteSpaceAsync(command);
        var name = isFavorite ? "AddFavoriteSpace" : "RemoveFavoriteSpace";
        if (response.IsSuccess)
        {
            Log.Debug($"{name} success. {command.ToJson()}, {response.ToJson()}", LogCategory);
            // The cached set is not edited here. The flag makes the next IsFavoriteSpace fetch the
            // whole set from the server, so the cache holds only what the server reported.
            m_FavoriteSpaceCacheDirty = true;
            return true;
        }
        Log.Warning($"{name} failed, {command.ToJson()}, {response.ToJson()}", LogCategory);
        return false;
    }

    public async Task<IReadOnlyList<SpaceInfo>> GetFavoriteSpaces()
    {
        // A caller that finds a fetch running waits for it instead of sending its own. If that
        // fetch fails, the await rethrows the starter's exception here, while the starter itself
        // logs it and returns an empty list.
        if (m_UpdateFavoriteSpaceCompletion is { } pending)
            return (await pending.Task) ?? [];
        // Stored in the field before the first await, so a call that arrives while the request is
        // out finds it and joins.
        var completion = m_UpdateFavoriteSpaceCompletion = new TaskCompletionSource<List<SpaceInfo>?>();
        List<SpaceInfo>? result = null;
        try
        {
            var response = await SpaceApi.GetFavoriteSpaceListAsync(ReactionType.Favorite)
                ?? throw new InvalidOperationException("No answer to the favourite list.");
            if (!response.IsSuccess)
            {
                // A refusal leaves the cache and the dirty flag as they were; the caller gets an
                // empty list, and a set that was dirty is still fetched again by the next
                // IsFavoriteSpace.
                Log.Warning("GetFavoriteSpaceList failed, " + response.ToJson(), LogCategory);
            }
            else
            {
                result = response.Data.ToSpaceInfoList();
                // The flag is lowered only after the set has been replaced, so an exception while
                // converting or resetting leaves it raised.
                m_FavoriteSpaceCache.Reset(result);
                m_FavoriteSpaceCacheDirty = false;
                Log.Debug("GetFavoriteSpaceList success, " + response.ToJson(), LogCategory);
            }
            result ??= [];
            completion.TrySetResult(result);
        }
        catch (Exception e)
        {
            Warn("GetFavoriteSpaceList failed", e);
            completion.TrySetException(e);
            // Reading Exception marks it as observed. With no joined caller to await the task, it
            // would otherwise be reported as an unobserved task exception.
            _ = completion.Task.Exception;
        }
        finally
        {
            // Runs on success and failure alike; a completion left in the field would hand its old
            // outcome to every later caller.
            m_UpdateFavoriteSpaceCompletion = null;
        }
        return result ?? [];
    }

    public async Task<bool> IsFavoriteSpace(string spaceId)
    {
        if (string.IsNullOrEmpty(spaceId))
            return false;
        // When this call starts the fetch and it fails, nothing is thrown: the answer comes from
        // the set as it stands, and the flag stays up so that the next call tries again.
        if (m_FavoriteSpaceCacheDirty)
            await GetFavoriteSpaces();
        return m_FavoriteSpaceCache.Contains(spaceId);
    }

    /// <summary>
    /// Maps space id to favourite count. An id that the server leaves out has no entry rather than
    /// a zero, and a refusal or an exception gives an empty map, so callers should look ids up with
    /// TryGetValue.
    /// </summary>
    public async Task<Dictionary<string, int>> GetSpacesFavoriteCount(List<string> spaceIds)
    {
        try
        {
            var response = await SpaceApi.GetSpaceFavoriteCountAsync(ReactionType.Favorite, spaceIds)
                ?? throw new InvalidOperationException("No answer to the favourite counts.");
            if (!response.IsSuccess)
            {
                Log.Warning("GetSpaceFavoriteCount failed, " + response.ToJson(), LogCategory);
                return [];
            }
            Log.Debug("GetSpaceFavoriteCount success. " + response.ToJson(), LogCategory);
            var map = new Dictionary<string, int>(StringComparer.Ordinal);
            // Add throws on a null or repeated id. The catch below then returns an empty map, not
            // the part filled so far.
            foreach (var count in response.Data ?? [])
                map.Add(count.SpaceId!, count.ReactionCount);
            return map;
        }
        catch (Exception e)
        {
            Warn("GetSpaceFavoriteCount failed", e);
            return [];
        }
    }

    /// <summary>
    /// A refusal gives an empty list, but there is no catch here, so an exception from the request
    /// goes to the caller.
    /// </summary>
    public async Task<List<SpaceEvent>> GetSpaceEvents(string spaceId, int size, EventSortStyle orderBy)
    {
        var events = new List<SpaceEvent>();
        var response = await EventApi.GetEventListAsync(size, orderBy, spaceId);
        if (!response.IsSuccess)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} failed. {1}", nameof(GetSpaceEvents), response), LogCategory);
            return events;
        }
        if (response.Data?.PromoEvents is not { } list)
            return events;
        Log.Debug("GetSpaceEvents success. " + response.ToJson(), LogCategory);
        foreach (var item in list)
        {
            // The filter runs after the server has applied size, so the result can be shorter than
            // size: ten events of which four are promoted give four.
            if (item.IsPromote())
                events.Add(new SpaceEvent(item));
        }
        return events;
    }

    /// <summary>
    /// The server's list wins, even when it is empty. The list from the remote configuration stands
    /// in when the answer has no data or the request was refused.
    /// </summary>
    public async Task<string[]> GetRecommandHashtags()
    {
        var response = await HashtagApi.GetPopularHashtagListAsync();
        if (response.IsSuccess && response.Data is { } data)
        {
            Log.Debug("GetRecommandHashtags success. " + response.ToJson(), LogCategory);
            return [.. data];
        }
        var configured = new RemoteConfigHashtags().GetPopularHashtags();
        // The server did answer here, only without data, so the configured list is returned even
        // if it is empty. Only a refused request with nothing configured ends in the exception
        // below.
        if (response.IsSuccess)
            return configured;
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "{0} failed : {1}", nameof(GetRecommandHashtags), response), LogCategory);
        // Without the configured list to fall back on, an empty answer would pass for "no hashtags".
        return configured.Length > 0 ? configured
            : throw new SpaceServerUnreachableException("The server did not answer the popular hashtags.");
    }

    public async Task<string[]?> SearchHashtags(string queryText)
    {
        if (string.IsNullOrWhiteSpace(queryText))
            return [];
        // Takes out each '#' and not just a leading one, so "#red #blue" is searched as "red
        // blue".
        var response = await HashtagApi.SearchHashtagAsync(queryText.Replace("#", "", StringComparison.Ordinal));
        // The pattern matches a null response as well as a refused one, so both end in the
        // exception and an empty array is left to mean that nothing was found.
        if (response is not { IsSuccess: true })
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} failed. {1}", nameof(SearchHashtags), response), LogCategory);
            throw new SpaceServerUnreachableException("The server did not answer the hashtag search.");
        }
        Log.Debug("SearchHashtags success. " + response.ToJson(), LogCategory);
        return response.Data?.ToArray() ?? [];
    }

    /// <summary>
    /// A refusal, a null response and an exception all end in an empty array. Callers must also
    /// allow for null, which a successful answer without data gives.
    /// </summary>
    public async Task<string[]?> GetSpaceHashtags(string spaceId)
    {
        try
        {
            var response = await HashtagApi.GetEntityHashtagListAsync(spaceId)
                ?? throw new InvalidOperationException("No answer to the hashtag list.");
            if (response.IsSuccess)
            {
                Log.Debug("GetSpaceHashtags success. " + response.ToJson(), LogCategory);
                return response.Data?.ToArray();
            }
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} failed, {1}", nameof(GetSpaceHashtags), response), LogCategory);
        }
        catch (Exception e)
        {
            Warn("GetSpaceHashtags failed", e);
        }
        return [];
    }

    public async Task<List<SpaceInfo>> GetSpacesByHashtag(string hashtag)
    {
        // Null from the look-up means it failed, and an empty array means that no space carries
        // the hashtag. Keep the two apart, as only the first may throw.
        var infos = await GetHashtagDatas(hashtag, EntityType.Space)
            ?? throw new SpaceServerUnreachableException("The server did not answer the look-up of #" + hashtag + ".");
        // Returning here avoids a list request that names no ids.
        if (infos.Length == 0)
            return [];
        var ids = infos.Select(info => info.entity_id!).ToArray();
        return (await m_Source.LoadSpaceList(null, 0, 0, null, ids, null)
            ?? throw new SpaceServerUnreachableException("The server did not answer the request for a space list."))
            .ToSpaceInfoList();
    }

    /// <summary>
    /// Reports success as a bool and throws for no failed request; the reason for a false is found
    /// only in the log.
    /// </summary>
    public async Task<bool> SetHashtags(string id, string oneLineHashtags, EntityType entityType)
    {
        try
        {
            // The backend splits the typed line; it goes out as typed.
            var command = new AssignEntityHashtagCmd(id, entityType, oneLineHashtags);
            var response = await HashtagApi.AssignEntityHashtagAsync(command)
                ?? throw new InvalidOperationException("No answer to the hashtag assignment.");
            if (response.IsSuccess)
            {
                Log.Debug("SetHashtags success, " + response.ToJson(), LogCategory);
                return true;
            }
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} failed, {1}", nameof(SetHashtags), response), LogCategory);
            return false;
        }
        catch (Exception e)
        {
            Warn("SetHashtags failed", e);
            return false;
        }
    }

    private async Task<HashtagInfo[]?> GetHashtagDatas(string filter, EntityType entityType)
    {
        try
        {
            // Checked inside the try, so a null hashtag is logged and returned as null like any
            // other failed look-up.
            ArgumentNullException.ThrowIfNull(filter);
            // Strips a single leading '#', unlike SearchHashtags: "#fun" becomes "fun", but
            // "##fun" becomes "#fun".
            if (filter.StartsWith('#'))
                filter = filter[1..];
            var response = await HashtagApi.GetEntityByHashtagAsync(filter, entityType)
                ?? throw new InvalidOperationException("No answer to the hashtag look-up.");
            if (!response.IsSuccess)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0} failed, {1}", nameof(GetHashtagDatas), response), LogCategory);
                return null;
            }
            // A success without data counts as a failure: the catch below turns it into null, and
            // GetSpacesByHashtag then throws instead of reporting that no space matched.
            var data = response.Data ?? throw new InvalidOperationException("The hashtag look-up has no data.");
            Log.Debug("GetHashtagDatas success. " + response.ToJson(), LogCategory);
            return data.Select(info => new HashtagInfo(info)).ToArray();
        }
        catch (Exception e)
        {
            Warn("GetHashtagDatas failed", e);
            return null;
        }
    }

    /// <summary>
    /// The favourite set: a sign-out empties it and marks it untrusted, so the next user's set is fetched.
    /// </summary>
    private sealed class FavoriteSpaceCache(SpaceService owner, IMessenger? messenger) : SpaceCache(messenger)
    {
        protected override void OnSignOut(SignOutMsg message)
        {
            base.OnSignOut(message);
            // The flag lives on the service, so the cache needs its owner to raise it. Without
            // this, IsFavoriteSpace would answer from the emptied set and report false for the
            // next user's favourites.
            owner.m_FavoriteSpaceCacheDirty = true;
        }
    }
}
