/*
 * Holds one space's favourite ids and counts in two caches that RefreshCached replaces whole.
 * Init, a successful change in that space and GetLatestFavoriteCountInCurrentSpace all run that
 * refresh, while the synchronous lookups read only the caches. The specific-space queries use the
 * same two backend helpers but leave the caches alone. Init has to finish with a backend handle
 * before favourites can be added or removed; until then those calls log an error and return false.
 */
using System.Globalization;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Objects;

/// <summary>
/// Keeps the user's favourite objects of the space entered and their counts, loaded from the backend, and adds and
/// removes favourites. Each refresh fills caches of its own, and only the latest one started installs them, so
/// overlapping refreshes never merge their answers.
/// </summary>
public sealed class ObjectFavoriteService : IObjectFavoriteService, IDisposable
{
    private static ILog? s_Logger;

    private readonly Func<ISceneApi?> m_FindSceneApi;
    /// <summary>
    /// Null until InitAsync asks the finder, and still null afterwards if the finder has none. The
    /// list helpers check for that; the add and remove helpers rely on the m_IsInitialized test in
    /// their callers.
    /// </summary>
    private ISceneApi? m_SceneApi;
    private bool m_IsInitialized;
    private string? m_CurrentSpaceId;
    /// <summary>
    /// Swapped for a new set rather than edited in place, so a lookup meets the result of one load,
    /// not a half-filled one.
    /// </summary>
    private HashSet<string> m_FavoritedObjectSet = [];
    private Dictionary<string, int> m_FavoriteCountDictionary = [];
    /// <summary>
    /// Number of the refresh started last; a running refresh compares its own number with it to
    /// learn whether it has been overtaken.
    /// </summary>
    private int m_LatestRefresh;
    private bool m_Disposed;

    public ObjectFavoriteService()
        : this(() => Context.Application.GetService<SceneApi>())
    {
    }

    /// <summary>A service over the given backend handle; tests hand their own.</summary>
    public ObjectFavoriteService(Func<ISceneApi?> findSceneApi) => m_FindSceneApi = findSceneApi;

    public bool IsInitialized => m_IsInitialized;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(ObjectFavoriteService));

    /// <summary>
    /// The task can be dropped because InitAsync catches and logs its own exceptions.
    /// </summary>
    public void Init(string? spaceId) => _ = InitAsync(spaceId);

    /// <summary>What <see cref="Init"/> starts; a failure is logged and leaves the service uninitialised.</summary>
    public async Task InitAsync(string? spaceId)
    {
        try
        {
            m_SceneApi = m_FindSceneApi();
            m_CurrentSpaceId = spaceId;
            await RefreshCached(spaceId);
            // Set only after the refresh returns. Without a handle the refresh installs empty
            // caches without calling the backend, and the service counts as uninitialised.
            m_IsInitialized = m_SceneApi is not null;
        }
        catch (Exception exception)
        {
            Logger.Error("Init failed : spaceId=" + spaceId, exception);
        }
    }

    public async Task<bool> AddFavorite(string uniObjectUid, string? xrObjectId, CancellationToken token,
        string? spaceId = null)
    {
        if (!m_IsInitialized)
        {
            Logger.Error("AddFavoriteFailed: Service is uninitialized.");
            return false;
        }
        var space = string.IsNullOrEmpty(spaceId) ? m_CurrentSpaceId : spaceId;
        // A refused add stops at the first operand and skips the reload; an accepted one returns
        // true after AfterChange has reloaded the caches, if the space is the current one.
        return await AddFavoriteToObject(uniObjectUid, xrObjectId, space, token) && await AfterChange(space);
    }

    private async Task<bool> AddFavoriteToObject(string uid, string? objectId, string? spaceId,
        CancellationToken token)
    {
        var command = new AddFavoriteObjectCmd(uid, ReactionType.Favorite, spaceId, objectId);
        var answer = await m_SceneApi!.AddFavoriteObjectAsync(command);
        // The command itself takes no token, so a cancellation surfaces here, once the backend has
        // answered, as an exception instead of false, and no reload follows.
        token.ThrowIfCancellationRequested();
        return answer.IsSuccess;
    }

    public async Task<bool> RemoveFavorite(string uniObjectUid, CancellationToken token, string? spaceId = null)
    {
        if (!m_IsInitialized)
        {
            Logger.Error("RemoveFavoriteFailed: Service is uninitialized.");
            return false;
        }
        var space = string.IsNullOrEmpty(spaceId) ? m_CurrentSpaceId : spaceId;
        // The delete call carries only the object's id; the space just decides whether the caches
        // are reloaded.
        return await RemoveFavoriteFromObject(uniObjectUid, token) && await AfterChange(space);
    }

    private async Task<bool> RemoveFavoriteFromObject(string uid, CancellationToken token)
    {
        var answer = await m_SceneApi!.DeleteFavoriteObjectAsync(uid);
        token.ThrowIfCancellationRequested();
        return answer.IsSuccess;
    }

    /// <summary>
    /// False also covers a missing handle, a failed answer and an exception, so it means "not known
    /// to be a favourite" rather than a confirmed no.
    /// </summary>
    public async Task<bool> IsFavoriteInSpecificSpace(string uid, string[] spaceIds, CancellationToken token)
    {
        try
        {
            var list = await GetAllObjectIsFavoritedInSpaces(spaceIds);
            return list?.Any(entry => entry.Id == uid) == true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Asks the backend for the counts of the given spaces and takes the first entry with this id.
    /// No entry, a failed answer, an exception or a cancelled token gives 0.
    /// </summary>
    public async Task<int> GetFavoritedCountInSpecificSpace(string uid, string[] spaceIds, CancellationToken token)
    {
        try
        {
            var list = await GetAllFavoritedCountInSpaces(spaceIds);
            if (token.IsCancellationRequested)
                return 0;
            return list?.FirstOrDefault(entry => entry.Id == uid)?.ReactionCount ?? 0;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    public bool IsFavoritedInCurrentSpace(string uniObjectUid) => m_FavoritedObjectSet.Contains(uniObjectUid);

    public int GetFavoriteCountInCurrentSpace(string uniObjectUid) =>
        m_FavoriteCountDictionary.GetValueOrDefault(uniObjectUid);

    /// <summary>
    /// Reads the cache once its own refresh ends. If a newer refresh has started meanwhile, this
    /// one installs nothing and the count is whatever the cache holds at that moment.
    /// </summary>
    public async Task<int> GetLatestFavoriteCountInCurrentSpace(string uniObjectUid)
    {
        if (!m_IsInitialized)
        {
            Logger.Error("GetLatestFavoriteCountFailed: Service is uninitialized.");
            return 0;
        }
        await RefreshCached(m_CurrentSpaceId);
        return GetFavoriteCountInCurrentSpace(uniObjectUid);
    }

    /// <summary>
    /// Later calls do nothing. The m_Disposed flag makes a refresh still waiting for the backend
    /// drop its result instead of refilling the emptied caches.
    /// </summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_CurrentSpaceId = null;
        m_IsInitialized = false;
        m_FavoritedObjectSet = [];
        m_FavoriteCountDictionary = [];
        m_Disposed = true;
    }

    // A favourite in another space leaves this space's caches as they are.
    private async Task<bool> AfterChange(string? spaceId)
    {
        if (spaceId == m_CurrentSpaceId)
            await RefreshCached(m_CurrentSpaceId);
        // The change has already succeeded, so the result is true whether or not a reload was due.
        return true;
    }

    private async Task RefreshCached(string? spaceId)
    {
        // Taken before the first await. If refresh 1 is still waiting when refresh 2 starts, the
        // counter is 2; refresh 1 then finds 1 != 2 and returns, whichever of them finishes first.
        var refresh = ++m_LatestRefresh;
        string[] spaceIds = [spaceId ?? ""];
        var favorited = await RefreshFavoritedObjectList(spaceIds);
        var counts = await RefreshFavoritedCountMap(spaceIds);
        if (refresh != m_LatestRefresh || m_Disposed)
            return;
        // No await separates the two assignments, so ids and counts come from the same refresh.
        m_FavoritedObjectSet = favorited;
        m_FavoriteCountDictionary = counts;
    }

    /// <summary>
    /// A null list, from a missing handle or a failed answer, becomes an empty set; entries without
    /// an id are skipped.
    /// </summary>
    private async Task<HashSet<string>> RefreshFavoritedObjectList(string[] spaceIds)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in await GetAllObjectIsFavoritedInSpaces(spaceIds) ?? [])
        {
            if (entry.Id is { } id)
                set.Add(id);
        }
        return set;
    }

    private async Task<Dictionary<string, int>> RefreshFavoritedCountMap(string[] spaceIds)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in await GetAllFavoritedCountInSpaces(spaceIds) ?? [])
        {
            if (entry.Id is not { } id)
                continue;
            // The first count of an id wins: entries of 3 and then 5 for the same id keep 3 and
            // log an error.
            if (!counts.TryAdd(id, entry.ReactionCount))
                Logger.Error("Database has more than one object with Id=" + id);
        }
        return counts;
    }

    /// <summary>
    /// Null stands for "no answer", as opposed to an empty list. A failed answer is logged as a
    /// warning and not thrown, so callers choose their own fallback.
    /// </summary>
    private async Task<List<FavoriteObjectInfo>?> GetAllObjectIsFavoritedInSpaces(string[] spaceIds)
    {
        if (m_SceneApi is not { } api)
            return null;
        var answer = await api.GetFavoriteObjectListAsync(ReactionType.Favorite, [.. spaceIds]);
        if (answer.IsSuccess)
            return answer.Data;
        Logger.Warn(string.Format(CultureInfo.InvariantCulture,
            "GetAllObjectIsFavoritedInSpaces Failed=, responseStatus={0}", answer.Code));
        return null;
    }

    private async Task<List<FavoriteObjectCountInfo>?> GetAllFavoritedCountInSpaces(string[] spaceIds)
    {
        if (m_SceneApi is not { } api)
            return null;
        var answer = await api.GetFavoriteObjectCountInfoListAsync([.. spaceIds]);
        if (answer.IsSuccess)
            return answer.Data;
        Logger.Warn(string.Format(CultureInfo.InvariantCulture,
            "GetAllFavoritedCountInSpaces Failed, responseStatus={0}", answer.Code));
        return null;
    }
}
