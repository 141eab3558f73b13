/*
 * Holds the service's shared state and answers requests for groups, single spaces, space lists and
 * player counts. Group reads go through UpdateSpaceGroups, which refreshes m_SpaceGroups when it
 * is too old, and then read that map; space lists go through FetchSpaceDatas to m_Source and are
 * not kept. The Find methods throw SpaceServerUnreachableException when the server gives no usable
 * answer, while GetSpaceGroups and GetSpaces carry on with old or empty data. A completion field
 * that is not null means that a request is running and must be joined, not repeated.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space;

namespace Tivra.Client.Space;

/// <summary>
/// The application's one entry to space data, over the SDK's space commands and the backend's REST operations.
/// Fetches of one kind that overlap share one request; groups and templates are refreshed at most every 15 s.
/// </summary>
public sealed partial class SpaceService : ISpaceService, IDisposable
{
    /// <summary>
    /// In seconds, the unit of Now, with which it is compared.
    /// </summary>
    public const long ExpirationTime = 15;
    private const string LogCategory = nameof(SpaceService);

    private readonly ISpaceDescriptorSource m_Source;
    private readonly TimeProvider m_Clock;
    private ISpaceApi? m_SpaceApi;
    private IEventApi? m_EventApi;
    private IHashtagApi? m_HashtagApi;
    private bool m_Disposed;
    /// <summary>
    /// Unix seconds at the end of the last group request, whether it worked or not. Zero makes the
    /// next call fetch.
    /// </summary>
    private long m_SpaceGroupLastUpdateTime;
    /// <summary>
    /// Outcome of the last group request. The map alone cannot show it, because a failed request
    /// leaves the old groups in place.
    /// </summary>
    private bool m_SpaceGroupsFailed;
    private long m_SpaceTemplatesLastUpdateTime;
    /// <summary>
    /// Starts raised, so the first IsFavoriteSpace fetches instead of trusting an empty set.
    /// </summary>
    private bool m_FavoriteSpaceCacheDirty = true;
    /// <summary>
    /// Set only while a group request runs; later callers await its task.
    /// </summary>
    private TaskCompletionSource<bool>? m_UpdateSpaceGroupCompletion;
    private TaskCompletionSource<bool>? m_UpdateSpaceTemplatesCompletion;
    private TaskCompletionSource<List<SpaceInfo>?>? m_UpdateFavoriteSpaceCompletion;
    /// <summary>
    /// A refresh swaps in a new dictionary rather than filling this one, so groups that the server
    /// no longer lists disappear with the old map.
    /// </summary>
    private Dictionary<string, SpaceGroupInfo> m_SpaceGroups = new(StringComparer.Ordinal);
    private readonly List<SpaceInfo> m_SpaceTemplates = [];
    private readonly FavoriteSpaceCache m_FavoriteSpaceCache;
    /// <summary>
    /// Four to sixteen digits and nothing else; ValidatePasswordFormat is its only user.
    /// </summary>
    private readonly Regex m_SpacePasswordRgx = new(@"^\d{4,16}$", RegexOptions.Compiled);

    /// <summary>
    /// Every argument may be left out: the SDK's space system, the registered API objects, the clock, the
    /// application's messenger.
    /// </summary>
    public SpaceService(ISpaceDescriptorSource? source = null, ISpaceApi? spaceApi = null,
        IEventApi? eventApi = null, IHashtagApi? hashtagApi = null, TimeProvider? clock = null,
        IMessenger? messenger = null)
    {
        m_Source = source ?? new ModuleSpaceDescriptorSource();
        (m_SpaceApi, m_EventApi, m_HashtagApi) = (spaceApi, eventApi, hashtagApi);
        m_Clock = clock ?? TimeProvider.System;
        // The favourite set is per user: without the application's messenger it would never hear a sign-out.
        messenger ??= Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        // The cache gets this service so that a sign-out can raise m_FavoriteSpaceCacheDirty.
        m_FavoriteSpaceCache = new FavoriteSpaceCache(this, messenger);
    }

    ~SpaceService() => m_Disposed = true;

    /// <summary>
    /// Looked up on first use and then kept, so a missing registration shows up when an operation
    /// needs the API and not in the constructor.
    /// </summary>
    private ISpaceApi SpaceApi => m_SpaceApi ??= Resolve<SpaceApi>();
    private IEventApi EventApi => m_EventApi ??= Resolve<EventApi>();
    private IHashtagApi HashtagApi => m_HashtagApi ??= Resolve<HashtagApi>();

    private long Now => m_Clock.GetUtcNow().ToUnixTimeSeconds();

    public async Task<SpaceGroupInfo?> GetSpaceGroup(string id)
    {
        await UpdateSpaceGroups(null, null, null, null);
        // A null id gives null here, as TryGetValue would throw on it. Null can also mean that the
        // groups have not loaded, since a failed refresh is only logged for the caller that
        // started it.
        return id is not null && m_SpaceGroups.TryGetValue(id, out var group) ? group : null;
    }

    public async Task<List<SpaceGroupInfo>> GetSpaceGroups(string[]? extraFields = null)
    {
        // The extra fields reach the server only if this call starts the request. While the map is
        // fresh, or another request is running, the groups come with the fields that request asked
        // for.
        await UpdateSpaceGroups(null, null, null, extraFields?.ToList());
        return [.. m_SpaceGroups.Values];
    }

    public async Task<List<SpaceGroupInfo>> FindSpaceGroups(string[]? extraFields = null)
    {
        // A list that could not load is asked for again at once, not after the groups' expiry time.
        if (m_SpaceGroupsFailed && m_UpdateSpaceGroupCompletion is null)
            m_SpaceGroupLastUpdateTime = 0;
        await UpdateSpaceGroups(null, null, null, extraFields?.ToList());
        // Covers a refusal and a failure of the request this call started. A caller that joined a
        // request which threw gets that exception from the await above instead.
        return m_SpaceGroupsFailed
            ? throw new SpaceServerUnreachableException("The server did not answer the request for space groups.")
            : [.. m_SpaceGroups.Values];
    }

    public async Task<List<SpaceGroupInfo>> GetSpaceGroups(Func<SpaceGroupInfo, bool> predicate)
    {
        await UpdateSpaceGroups(null, null, null, null);
        return GetCachedSpaceGroups(predicate);
    }

    /// <summary>
    /// Reads the map as it stands and sends nothing, so the result is empty until one of the
    /// asynchronous methods has loaded the groups.
    /// </summary>
    public List<SpaceGroupInfo> GetCachedSpaceGroups(Func<SpaceGroupInfo, bool> predicate) =>
        m_SpaceGroups.Values.Where(predicate).ToList();

    public SpaceGroupInfo? GetCachedSpaceGroup(Func<SpaceGroupInfo, bool> predicate) =>
        m_SpaceGroups.Values.FirstOrDefault(predicate);

    public async Task<SpaceInfo?> GetSpace(string id) => (await m_Source.GetSpaceData(id)).ToSpaceInfo();

    public async Task<SpaceInfo?> FindSpace(string id)
    {
        var answer = await m_Source.FindSpaceData(id);
        // Tells no answer from no such space: since the first throws, a null result means that the
        // server did answer. GetSpace makes no such check.
        if (!answer.Answered)
            throw new SpaceServerUnreachableException("The server did not answer the request for space " + id + ".");
        var info = answer.Data.ToSpaceInfo();
        info?.KeepEntryDescriptor(answer.Data);
        return info;
    }

    public async Task<List<SpaceInfo>> GetSpacesByGroupId(string groupId)
    {
        var group = await GetSpaceGroup(groupId);
        // An unknown group and one without spaces both give an empty list, without a request for
        // spaces.
        if (group is null || group.IsEmpty())
            return [];
        // A group whose spaces did not come is no empty group: the failure goes to the caller.
        return await FindSpaces(new SpaceFilter { size = SpaceFilter.MaxFilterSize, spaceIds = group.Spaces }, false);
    }

    public Task<List<SpaceInfo>> GetSpaces(SpaceFilter filter) => LoadSpaces(filter, onlinePlayers: false);

    public Task<List<SpaceInfo>> GetSpacesWithOnlinePlayers(SpaceFilter filter) =>
        LoadSpaces(filter, onlinePlayers: true);

    /// <summary>
    /// FetchSpaceDatas reports a failed request as null, which becomes an exception here, so an
    /// empty list means that nothing matched. GetSpaces does not make this difference.
    /// </summary>
    public async Task<List<SpaceInfo>> FindSpaces(SpaceFilter filter, bool withOnlinePlayers) =>
        (await FetchSpaceDatas(filter, withOnlinePlayers)
            ?? throw new SpaceServerUnreachableException("The server did not answer the request for a space list."))
        .ToSpaceInfoList();

    public async Task<List<SpaceInfo>> GetSpacesBySpaceName(string queryText)
    {
        if (string.IsNullOrWhiteSpace(queryText))
            return [];
        var response = await SpaceApi.QuerySpaceAsync(m_Source.AppId, int.MaxValue, queryText, 0);
        // Matches a null response as well as a refused one.
        if (response is not { IsSuccess: true })
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} failed. {1}", nameof(GetSpacesBySpaceName), response), LogCategory);
            throw new SpaceServerUnreachableException(
                "The server did not answer the search for \"" + queryText + "\".");
        }
        Log.Debug("GetSpacesBySpaceName success. " + response.ToJson(), LogCategory);
        return response.Data.ToSpaceInfoList();
    }

    /// <summary>
    /// With counts from the server, only the ids it reported are in the map, so a requested id can
    /// be missing. Without counts, each requested id gets zero players; ToDictionary then throws if
    /// an id is repeated in the request.
    /// </summary>
    public async Task<Dictionary<string, SpaceRealtimeInfo>> GetManyRealtimeInfo(string[] spaceIds)
    {
        var counts = await m_Source.GetSpacesPlayerCount(spaceIds);
        if (counts is null)
            return spaceIds.ToDictionary(id => id, id => new SpaceRealtimeInfo(id, 0), StringComparer.Ordinal);
        var map = new Dictionary<string, SpaceRealtimeInfo>(counts.Count, StringComparer.Ordinal);
        // An entry without an id, or a second one for an id, costs that entry only: the first count stands.
        foreach (var count in counts)
        {
            // TryAdd runs only for an id that is not empty, so a null entry or id cannot reach the
            // dictionary. Counts of 3 and then 5 for one id leave 3 and log a warning.
            if (count?.SpaceID is not { Length: > 0 } id
                || !map.TryAdd(id, new SpaceRealtimeInfo(id, count.PlayerCount)))
                Log.Warning("GetManyRealtimeInfo skips a count without an id or repeated: " + count?.SpaceID,
                    LogCategory);
        }
        return map;
    }

    public void Dispose()
    {
        if (!m_Disposed)
        {
            m_SpaceGroups.Clear();
            m_SpaceGroups = new Dictionary<string, SpaceGroupInfo>(StringComparer.Ordinal);
            // A request still running holds its completion in a local variable, so dropping the
            // field does not leave joined callers waiting.
            m_UpdateSpaceGroupCompletion = null;
            m_UpdateFavoriteSpaceCompletion = null;
            m_FavoriteSpaceCache.Dispose();
            m_Disposed = true;
        }
        GC.SuppressFinalize(this);
    }

    private async Task UpdateSpaceGroups(string? owner, string? spaceId, List<string>? tags, List<string>? fields)
    {
        // A joined caller's own arguments are not used; it takes whatever the running request
        // brings.
        if (m_UpdateSpaceGroupCompletion is { } pending)
        {
            await pending.Task;
            return;
        }
        // With the last request at 1000, calls up to 1015 use the map they find and a call at 1016
        // fetches.
        if (Now - m_SpaceGroupLastUpdateTime <= ExpirationTime)
            return;
        var completion = m_UpdateSpaceGroupCompletion = new TaskCompletionSource<bool>();
        try
        {
            var response = await SpaceApi.GetSpaceGroupListAsync(m_Source.AppId, owner, spaceId, tags, fields);
            m_SpaceGroupsFailed = !response.IsSuccess;
            // A refusal keeps the old groups, whereas a successful answer without groups empties
            // the map. A null or repeated GroupId makes ToDictionary throw before the assignment,
            // so the old map survives and the request counts as failed.
            if (!response.IsSuccess)
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0} failed, {1}", nameof(UpdateSpaceGroups), response), LogCategory);
            else if (response.Data is not { Count: > 0 } groups)
                m_SpaceGroups = new Dictionary<string, SpaceGroupInfo>(StringComparer.Ordinal);
            else
                m_SpaceGroups = groups.ToDictionary(group => group.GroupId!, StringComparer.Ordinal);
            // Also reached after a refusal, so joined callers get no exception for one and have to
            // read m_SpaceGroupsFailed.
            completion.TrySetResult(true);
        }
        catch (Exception e)
        {
            m_SpaceGroupsFailed = true;
            completion.TrySetException(e);
            // The starter goes on with the map it had; joined callers see the failure.
            _ = completion.Task.Exception;
            Warn("UpdateSpaceGroups failed", e);
        }
        finally
        {
            m_UpdateSpaceGroupCompletion = null;
            // Set after failures too, so GetSpaceGroups does not repeat a failing request on each
            // call. FindSpaceGroups gets round the wait by setting the time back to zero.
            m_SpaceGroupLastUpdateTime = Now;
        }
    }

    private async Task<List<SpaceInfo>> LoadSpaces(SpaceFilter filter, bool onlinePlayers)
    {
        try
        {
            return (await FetchSpaceDatas(filter, onlinePlayers)).ToSpaceInfoList();
        }
        catch (Exception e)
        {
            // The exception ends here as an empty list, which the caller cannot tell from a filter
            // that matched nothing. Callers that need the difference use FindSpaces.
            Log.Exception(e, LogCategory, "Loading a list of spaces failed");
            return [];
        }
    }

    /// <summary>The descriptors of the filter's spaces; null when the server did not answer or refused.</summary>
    private Task<OrvaneDescriptData[]?> FetchSpaceDatas(SpaceFilter filter, bool onlinePlayers)
    {
        var tags = SpaceExtensions.ToDescriptions(filter.tags);
        var sort = filter.random ? "random" : null;
        // Null stays null, so a filter without ids is passed on as such and not as an empty
        // selection.
        var ids = filter.spaceIds?.ToArray();
        // Both source methods take the same arguments in the same order; a new filter member has
        // to be added to both calls.
        return onlinePlayers
            ? m_Source.LoadSpaceListWithOnlinePlayer(filter.owner, filter.offset, filter.size, sort, ids, tags)
            : m_Source.LoadSpaceList(filter.owner, filter.offset, filter.size, sort, ids, tags);
    }

    private static void Warn(string message, Exception e) => Log.Write(LogLevel.Warning, LogCategory, message, e);

    /// <summary>
    /// Throws rather than returning null, so the API properties cannot hand out a null.
    /// </summary>
    private static T Resolve<T>() where T : class => Context.Application.GetService<T>()
        ?? throw new InvalidOperationException($"The service {typeof(T).Name} is not registered.");
}
