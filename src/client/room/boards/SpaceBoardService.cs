/*
 * Requests a space's images, then its videos, and gathers both into one SpaceBoardInfo keyed by
 * screen name. The scene API is looked up on first use and kept, and the Copy overloads turn its
 * entries into board entries with null texts made empty. An answer marked unsuccessful only leaves
 * its own table empty, whereas an exception in either request gives null for the whole fetch.
 * Cancelling the caller's token surfaces as an exception instead.
 */
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Services.User;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Boards;

/// <summary>
/// Reads a space's image and video lists through the scene API and groups them by screen name. A failed image
/// answer does not stop the video request; a failed video answer keeps the images.
/// </summary>
public sealed class SpaceBoardService(IClientManager clientManager) : ISpaceBoardService
{
    private static ILog? s_Logger;
    /// <summary>
    /// Runs when a fetch first needs the API, not at construction, so this service can be created
    /// before SceneApi is registered.
    /// </summary>
    private readonly Func<ISceneApi?> m_FindSceneApi = () => Context.Application.GetService<SceneApi>();
    private ISceneApi? m_SceneApi;

    /// <summary>A service over the given scene API instead of the registered one.</summary>
    public SpaceBoardService(IClientManager clientManager, ISceneApi sceneApi)
        : this(clientManager) => m_SceneApi = sceneApi;

    public IClientManager ClientManager { get; } = clientManager;

    public Services.User.Client MainClient => ClientManager.MainClient;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SpaceBoardService));

    public async Task<SpaceBoardInfo?> FetchSpaceBoardInfo(string? spaceId, CancellationToken token)
    {
        if (string.IsNullOrEmpty(spaceId))
            return null;
        try
        {
            // A failed lookup throws inside the try, so the caller gets null; m_SceneApi stays
            // unset and the next fetch looks again.
            var api = m_SceneApi ??= m_FindSceneApi() ??
                throw new InvalidOperationException("The service SceneApi is not registered.");
            var info = new SpaceBoardInfo(spaceId);
            var scene = new SceneInfo(spaceId);
            var images = await api.GetSceneImageListAsync(scene);
            // The API calls don't receive the token, so a cancel takes effect only once the
            // running request has answered.
            token.ThrowIfCancellationRequested();
            if (images is { IsSuccess: true, Data: { } list })
            {
                // A null screen map or entry list counts as empty. The domain name belongs to the
                // whole answer and is copied into each entry, which joins it to a relative path.
                foreach (var (screen, entries) in list.Screens ?? [])
                    info.images[screen] = (entries ?? []).Select(entry => Copy(entry, list.DomainName)).ToArray();
            }
            var videos = await api.GetSceneVideoListAsync(scene);
            token.ThrowIfCancellationRequested();
            if (videos is { IsSuccess: true, Data: { } clips })
            {
                // Videos arrive as one flat list, so they are grouped here in list order, and
                // clips without a screen name are dropped. Clips for screens A, B, A give A two
                // entries and B one.
                var grouped = new Dictionary<string, List<VideoBoardInfo>>(StringComparer.Ordinal);
                foreach (var clip in clips)
                {
                    var entry = Copy(clip);
                    if (string.IsNullOrEmpty(entry.ScreenName))
                        continue;
                    if (!grouped.TryGetValue(entry.ScreenName, out var group))
                        grouped[entry.ScreenName] = group = [];
                    group.Add(entry);
                }
                info.videos.Clear();
                foreach (var (screen, group) in grouped)
                    info.videos[screen] = [.. group];
            }
            return info;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Only the caller's own cancel gets through; a cancellation raised for another reason,
            // such as a request timeout, falls to the next handler and gives null.
            throw;
        }
        catch (Exception error)
        {
            Logger.Error("FetchSpaceBoardInfo is failed", error);
            return null;
        }
    }

    // Members the answer lacks arrive as zero: an entry without "duration" lasts 0 s, not the record's 3 s.
    private static ImageBoardInfo Copy(ImageInfo image, string? domainName) => new()
    {
        DomainName = domainName ?? "",
        Distance = image.Distance,
        Duration = image.Duration,
        EndTime = image.EndTime ?? "",
        EventTag = image.EventTag ?? "",
        Format = image.Format ?? "",
        HintId = image.HintId,
        Index = image.Index,
        Interactionable = image.Interactionable,
        LinkUrl = image.Linkurl ?? "",
        MediaTag = image.MediaTag ?? "",
        Name = image.Name ?? "",
        Offset = image.Offset is { } offset ? new System.Numerics.Vector2(offset.X, offset.Y) : null,
        Path = image.Path ?? "",
        RenderQueue = image.Renderqueue,
        StartTime = image.StartTime ?? "",
        Tiling = image.Tiling is { } tiling ? new System.Numerics.Vector2(tiling.X, tiling.Y) : null,
    };

    /// <summary>
    /// Some values change name on the way: Rendermode becomes StereoPacking, Videomode becomes
    /// VideoMapping and Videoformat becomes ContainerFormat.
    /// </summary>
    private static VideoBoardInfo Copy(VideoInfo video) => new()
    {
        EndTime = video.EndTime ?? "",
        EndTime_ts = video.EndTimeTs,
        IsLive = video.Islive,
        LinkUrl = video.Linkurl ?? "",
        Order = video.Order,
        StereoPacking = video.Rendermode ?? "",
        SceneName = video.Scenename ?? "",
        ScreenName = video.Screenname ?? "",
        StartTime = video.StartTime ?? "",
        StartTime_ts = video.StartTimeTs,
        ThumbnailOffset = Pair(video.ThumbnailOffset),
        ThumbnailTiling = Pair(video.ThumbnailTiling),
        ThumbnailPath = video.Thumbnailpath ?? "",
        Uid = video.Uid ?? "",
        VideoOffset = Pair(video.VideoOffset),
        VideoTiling = Pair(video.VideoTiling),
        ContainerFormat = video.Videoformat ?? "",
        VideoMapping = video.Videomode ?? "",
        VideoName = video.Videoname ?? "",
        VideoPath = video.Videopath ?? "",
    };

    /// <summary>
    /// Converts the API's own pair type to the numeric one. A missing pair stays null, so absent
    /// tiling is not mistaken for (0, 0).
    /// </summary>
    private static System.Numerics.Vector2? Pair(Vector2? pair) =>
        pair is null ? null : new System.Numerics.Vector2(pair.X, pair.Y);
}
