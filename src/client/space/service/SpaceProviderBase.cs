using Tivra.Engine;

namespace Tivra.Client.Space;

/// <summary>
/// What the space-list providers share: the space service, and filling the optional counts of the spaces they
/// return, each kind with one request for the whole list.
/// </summary>
public abstract class SpaceProviderBase : ISpaceProvider
{
    private static readonly Lazy<string> s_Logger = new(() => "SpaceProvider");

    protected readonly ISpaceService m_SpaceService;
    private readonly Dictionary<SpaceInfo.ExtraFields, ExtraFieldsFetchHandler> m_FetchHandler;

    protected SpaceProviderBase(ISpaceService spaceService)
    {
        m_SpaceService = spaceService ?? throw new ArgumentNullException(nameof(spaceService));
        m_FetchHandler = new()
        {
            [SpaceInfo.ExtraFields.FavoriteCount] = FetchFavoriteCountAsync,
            [SpaceInfo.ExtraFields.PlayerCount] = FetchPlayerCountAsync,
        };
    }

    /// <summary>Which optional fields the lists carry; none by default.</summary>
    public SpaceInfo.ExtraFields FetchExtraFields { get; set; } = SpaceInfo.ExtraFields.None;

    /// <summary>The log category of every provider.</summary>
    public static string Logger => s_Logger.Value;

    public abstract Task<List<SpaceInfo>> GetSpaces(CancellationToken cancellationToken);

    /// <summary>
    /// Runs the asked fetchers side by side and waits for them or the token. A failed fetcher leaves its field as
    /// it was; after a cancellation the fetchers go on and may still write their counts.
    /// </summary>
    public async Task FetchExtraPropertiesAsync(List<SpaceInfo> spaces, CancellationToken cancellationToken)
    {
        if (spaces.Count == 0)
            return;
        var running = m_FetchHandler
            .Where(entry => (FetchExtraFields & entry.Key) == entry.Key)
            .Select(entry => Guarded(entry.Value, spaces))
            .ToList();
        var cancelled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using (cancellationToken.Register(() => cancelled.TrySetResult()))
            await Task.WhenAny(Task.WhenAll(running), cancelled.Task);
        cancellationToken.ThrowIfCancellationRequested();
    }

    /// <summary>
    /// Never fails: the spaces the load finds, with the asked counts filled; a cancellation gives an empty list,
    /// any other failure an empty list and a log line.
    /// </summary>
    protected async Task<List<SpaceInfo>> LoadWithExtras(Func<Task<List<SpaceInfo>>> load,
        CancellationToken cancellationToken)
    {
        try
        {
            var list = await load();
            cancellationToken.ThrowIfCancellationRequested();
            await FetchExtraPropertiesAsync(list, cancellationToken);
            return list;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return [];
        }
        catch (Exception e)
        {
            Log.Exception(e, Logger, "Failed to get spaces");
            return [];
        }
    }

    public async Task FetchFavoriteCountAsync(List<SpaceInfo> spaces)
    {
        var ids = spaces.Select(space => space.Id!).ToList();
        var counts = await m_SpaceService.GetSpacesFavoriteCount(ids);
        foreach (var space in spaces)
            space.FavoriteCount = space.Id is not null && counts.TryGetValue(space.Id, out var count) ? count : 0;
    }

    public async Task FetchPlayerCountAsync(List<SpaceInfo> spaces)
    {
        var filter = new SpaceFilter
        {
            spaceIds = spaces.Select(space => space.Id!).ToList(),
            size = spaces.Count,
            random = false,
            offset = 0,
        };
        var online = await m_SpaceService.GetSpacesWithOnlinePlayers(filter);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var space in online)
            counts.Add(space.Id!, space.PlayerCount);
        // A space missing from the answer has nobody online.
        foreach (var space in spaces)
            space.PlayerCount = space.Id is not null && counts.TryGetValue(space.Id, out var count) ? count : 0;
    }

    private static async Task Guarded(ExtraFieldsFetchHandler handler, List<SpaceInfo> spaces)
    {
        try
        {
            await handler(spaces);
        }
        catch (Exception e)
        {
            Log.Debug($"Fetching a count of {spaces.Count} spaces failed: {e.Message}", Logger);
        }
    }
}
