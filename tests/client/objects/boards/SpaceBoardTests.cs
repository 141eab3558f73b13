/*
 * Follows a space's board lists from the backend's answers to the screens: SpaceBoardService turns
 * responses into a SpaceBoardInfo, SpaceBoardManager hands that to registered handlers, and
 * ImageBoard shows its share through a viewer. The manager needs two things before it serves a
 * waiting board, a finished fetch and an AddHostPlayerMsg, and the tests supply them in varying
 * order or withhold one. A manual clock makes the spacing between boards and the slideshow's
 * timing measurable. The nested stubs replace the scene service, the ready-made lists and the
 * texture cache, and record what they were asked.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Room.Boards;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using ImageInfo = Qelt.GameServer.Model.ImageInfo;

namespace Tivra.Client.Tests.Objects.Boards;

/// <summary>
/// A space's board lists: the service groups the backend's answers by screen, the manager hands them to boards
/// once the host player exists and half a second apart, entries join their addresses and keep their windows, and
/// an image board with three entries fetches only the one ahead of the slideshow.
/// </summary>
public sealed class SpaceBoardTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Private to each test, so publishing the host player message reaches the manager under test
    /// and no other.
    /// </summary>
    private readonly Messenger m_Messenger = new();

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public async Task The_service_groups_images_and_videos_by_screen_keeping_order_and_skips_failed_or_unnamed()
    {
        // The images are named b then a so that sorting would show, the domain ends in two
        // slashes, and one video has no screen name, which the service must leave out.
        var api = new Scenes
        {
            Images = new GetSceneImageListResponse(new SceneImageList("https://files.test//", "s1",
                new Dictionary<string, List<ImageInfo>>
                {
                    ["wall"] = [new ImageInfo(name: "b", path: "b.jpg"), new ImageInfo(name: "a", path: "a.jpg")],
                }), isSuccess: true),
            Videos = new GetSceneVideoListResponse(
            [
                new VideoInfo(screenname: "tv", videoname: "1"), new VideoInfo(screenname: "", videoname: "x"),
                new VideoInfo(screenname: "tv", videoname: "2"),
            ], isSuccess: true),
        };
        var service = new SpaceBoardService(null!, api);
        var info = (await service.FetchSpaceBoardInfo("s1", default))!;
        // The stub opens one list per image request and adds the video request's scene to it, so
        // Single then Distinct proves that one pair of requests went out, both for s1.
        Assert.Equal("s1", api.Asked.Single().Distinct().Single());
        Assert.Equal(["b", "a"], info.GetImages("wall").Select(i => i.Name));
        Assert.Equal("https://files.test/b.jpg", info.GetImages("wall")[0].Url);
        // Members the answer lacks arrive as zero, not as the record's defaults.
        Assert.Equal((0f, 0), (info.GetImages("wall")[0].Duration, info.GetImages("wall")[0].RenderQueue));
        Assert.Equal(["1", "2"], info.GetVideos("tv").Select(v => v.VideoName));
        // A screen without entries gets the shared empty array, never null. The lookup is case
        // sensitive: "Wall" does not find "wall".
        Assert.Same(VideoBoardInfo.EmptyArray, info.GetVideos(""));
        Assert.Same(ImageBoardInfo.EmptyArray, info.GetImages("Wall"));

        // The two lists fail independently: the image answer is refused here while the videos,
        // left as they were, still come through.
        api.Images = new GetSceneImageListResponse(null, isSuccess: false);
        info = (await service.FetchSpaceBoardInfo("s2", default))!;
        Assert.Empty(info.images);
        Assert.Equal(2, info.GetVideos("tv").Length);
        // An empty space id gives null without contacting the backend, so the count stays at the
        // two requests for s1 and s2.
        Assert.Null(await service.FetchSpaceBoardInfo("", default));
        Assert.Equal(2, api.Asked.Count);
    }

    [Fact]
    public void Boards_waiting_are_served_after_the_host_player_half_a_second_apart_and_a_late_one_at_once()
    {
        var manager = new Node("boards").AddComponent<SpaceBoardManager>();
        manager.Messenger = m_Messenger;
        manager.Service = new Fixed(new SpaceBoardInfo("s1"));
        // One step lets the manager start before handlers are added and the fetch begins.
        m_Loop.Step(0.02f);
        var served = new List<(string Board, double At)>();
        manager.AddHandler(_ => served.Add(("first", Time.Seconds)));
        // The exception must not stop the queue, yet the broken board still uses up its turn.
        manager.AddHandler(_ => throw new InvalidOperationException("a broken board"));
        manager.AddHandler(_ => served.Add(("third", Time.Seconds)));
        manager.FetchSpaceBoardInfo("s1");
        // The lists are fetched by now, but without a host player a full second passes and no
        // board is served.
        Run(1f);
        Assert.Empty(served);
        Assert.Equal("s1", manager.SpaceId);

        m_Messenger.Publish(new AddHostPlayerMsg(null, null));
        var ready = Time.Seconds;
        Run(2f);
        Assert.Equal(["first", "third"], served.Select(s => s.Board));
        // Turns are half a second apart: first at 0, the broken board at 0.5 and third at 1.0.
        Assert.Equal(1.0, served[1].At - served[0].At, 0.05);
        // The first board does not wait out a half second; it is served within a couple of steps
        // of the message.
        Assert.InRange(served[0].At - ready, 0, 0.05);

        // Once the waiting boards are done, AddHandler calls the new handler itself. The check
        // follows without a loop step, so a deferred call would fail it.
        manager.AddHandler(_ => served.Add(("late", Time.Seconds)));
        Assert.Equal("late", served[^1].Board);
        // Releasing forgets the space as well as its lists, after which lookups give an empty
        // result.
        manager.ReleaseInfo();
        Assert.Equal(SpaceBoardManager.UnknownSpaceId, manager.SpaceId);
        Assert.Empty(manager.GetImages("wall"));
    }

    // A backend that is down or answers nonsense: each waiting board still gets the space's lists, empty, so its
    // screens show nothing instead of waiting for ever.
    [Theory]
    [InlineData("down")]
    [InlineData("no answer")]
    public void A_fetch_that_fails_is_logged_and_every_waiting_board_gets_empty_lists(string how)
    {
        using var log = new LogCapture();
        // The two cases differ in the image request alone, a faulted task against a completed task
        // holding null. The video answer is null in both.
        var api = new Scenes
        {
            ImagesAnswer = () => how == "down"
                ? Task.FromException<GetSceneImageListResponse>(new HttpRequestException("Connection refused"))
                : Task.FromResult<GetSceneImageListResponse>(null!),
            Videos = null!,
        };
        var manager = new Node("boards").AddComponent<SpaceBoardManager>();
        manager.Messenger = m_Messenger;
        manager.Service = new SpaceBoardService(null!, api);
        m_Loop.Step(0.02f);
        var served = new List<SpaceBoardInfo>();
        manager.AddHandler(served.Add);
        manager.AddHandler(served.Add);
        manager.FetchSpaceBoardInfo("s1");
        m_Messenger.Publish(new AddHostPlayerMsg(null, null));
        // Two boards served half a second apart fit well within two seconds.
        Run(2f);

        Assert.Equal(2, served.Count);
        // The space id survives the failure, so a board can still tell which space its empty lists
        // belong to.
        Assert.All(served, info => Assert.Equal(("s1", 0, 0), (info.SpaceId, info.images.Count, info.videos.Count)));
        Assert.Empty(manager.GetImages("wall"));
        // An exception from the request is logged as an error, while a null answer is treated as
        // empty without that error.
        Assert.Equal(how == "down", log.Has(LogLevel.Error, "FetchSpaceBoardInfo is failed"));
    }

    [Fact]
    public void A_manager_that_goes_while_its_fetch_runs_serves_no_board_and_logs_nothing()
    {
        using var log = new LogCapture();
        // Keeps the fetch running until the test completes it, after the manager is gone.
        var images = new TaskCompletionSource<GetSceneImageListResponse>();
        var api = new Scenes { ImagesAnswer = () => images.Task };
        var manager = new Node("boards").AddComponent<SpaceBoardManager>();
        manager.Messenger = m_Messenger;
        manager.Service = new SpaceBoardService(null!, api);
        m_Loop.Step(0.02f);
        var served = 0;
        manager.AddHandler(_ => served++);
        manager.FetchSpaceBoardInfo("s1");
        // With the player present, the missing answer is all that holds the boards back when the
        // manager is destroyed.
        m_Messenger.Publish(new AddHostPlayerMsg(null, null));
        EngineObject.Destroy(manager.Node);
        // These steps let the destruction take effect before the answer arrives.
        Run(0.1f);
        // A refused answer would normally still lead to boards being served empty lists, so
        // serving none shows that the manager's end stopped the work.
        images.SetResult(new GetSceneImageListResponse(null, isSuccess: false));
        Run(2f);

        Assert.Equal(0, served);
        // Lines below warning level are allowed; the abandoned fetch just must not look like a
        // fault.
        Assert.DoesNotContain(log.Lines, line => line.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Trailing slashes and backslashes of the domain are stripped in whatever mix they come. A
    /// path with its own http or https scheme, in upper or lower case, is used as it stands, and an
    /// empty path stays empty instead of becoming the bare domain.
    /// </summary>
    [Theory]
    [InlineData("https://files.test", "a.jpg", "https://files.test/a.jpg")]
    [InlineData("https://files.test/\\//", "a.jpg", "https://files.test/a.jpg")]
    [InlineData("https://files.test", "HTTPS://cdn.test/a.jpg", "HTTPS://cdn.test/a.jpg")]
    [InlineData("https://files.test", "http://cdn.test/a.jpg", "http://cdn.test/a.jpg")]
    [InlineData("https://files.test", "", "")]
    public void An_entry_joins_a_relative_path_to_its_domain_with_one_slash(string domain, string path, string url) =>
        Assert.Equal(url, new ImageBoardInfo { DomainName = domain, Path = path }.Url);

    /// <summary>
    /// An empty bound is open on that side. A start 20 hours before the moment tested shows the
    /// entry and one 52 hours after it hides it; for the end it is the reverse. A start that cannot
    /// be read hides the entry.
    /// </summary>
    [Theory]
    [InlineData("", "", true)]
    [InlineData("2026-12-30T10:00:00Z", "", true)]
    [InlineData("2027-01-02T10:00:00Z", "", false)]
    [InlineData("", "2027-01-02T10:00:00Z", true)]
    [InlineData("", "2026-12-30T10:00:00Z", false)]
    [InlineData("not a date", "", false)]
    public void An_entry_shows_from_its_start_until_its_end(string start, string end, bool shown)
    {
        // The moment is passed in and fixed in UTC, so the outcome does not depend on the day or
        // time zone of the run.
        var now = new DateTime(2026, 12, 31, 6, 0, 0, DateTimeKind.Utc);
        var entry = new ImageBoardInfo { StartTime = start, EndTime = end };
        Assert.Equal(shown, BoardDateWindow.IsShown(entry, now, LogManager.GetLogger("test")));
    }

    /// <summary>
    /// The format is compared without regard to case, and an entry with no format counts as opaque.
    /// </summary>
    [Theory]
    [InlineData("PNG", true)]
    [InlineData("png", true)]
    [InlineData("jpg", false)]
    [InlineData("", false)]
    public void Only_a_png_entry_is_drawn_transparent(string format, bool transparent) =>
        Assert.Equal(transparent, new ImageBoardInfo { Format = format }.IsTransparent);

    [Fact]
    public void A_board_of_three_fetches_the_second_then_one_ahead_and_lets_the_one_behind_go()
    {
        var textures = new Node("textures").AddComponent<CountingTextures>();
        var manager = new Node("boards").AddComponent<SpaceBoardManager>();
        // The counting cache is registered under its base type TextureManager, the type by which
        // the texture service is looked up. The scope covers the whole test, because the board
        // goes on using the services while the loop runs.
        using var services = new ServiceScope().Add<TextureManager>(textures).Add(manager);
        manager.Messenger = m_Messenger;
        var info = new SpaceBoardInfo("s1");
        // The paths are absolute, so no domain is needed. Each entry stays two seconds from the
        // start of its sweep.
        info.images["wall"] = [.. new[] { "1", "2", "3" }.Select(n => new ImageBoardInfo
        {
            Path = $"https://files.test/{n}.jpg", Duration = 2f,
        })];
        manager.Service = new Fixed(info);
        var node = new Node("wall");
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        node.AddComponent<MeshRenderer>();
        var board = node.AddComponent<ImageBoard>();
        board.m_SpaceBoardSetting = SpaceBoardSetting.CreateDefault();
        // Setting and screen name are assigned before the first step; the name must match the key
        // "wall" in the lists for the board to find its three images.
        board.ScreenName = "wall";
        m_Loop.Step(0.02f);
        manager.FetchSpaceBoardInfo("s1");
        m_Messenger.Publish(new AddHostPlayerMsg(null, null));
        Run(0.1f);
        // The slideshow moves to the second entry first, so that is the one fetched, and the first
        // is left until its turn approaches.
        Assert.Equal(["https://files.test/2.jpg"], textures.Loaded);
        // The first sweep starts from the first entry, still black, towards the second.
        Assert.Same(board.ImageInfos[1], board.Viewer!.CurrentBoardViewerInfo);
        Assert.Equal("Black", board.Viewer.CurrentMaterial!.GetTexture(BoardViewer.MainTex1Property)?.Name);

        // The sweep to 2 ends: 3 is fetched (1 held nothing yet); the sweep to 3 ends: 1 is fetched, 2 let go.
        Run(1.1f);
        // About 1.2 seconds have passed, so the first sweep, one second long, is over.
        Assert.Equal(["https://files.test/2.jpg", "https://files.test/3.jpg"], textures.Loaded);
        Assert.Empty(textures.Released);
        // The sweep to 3 starts at about 2 seconds and ends at about 3, so stopping near 3.2
        // catches its end and nothing of the next sweep.
        Run(2f);
        Assert.Equal("https://files.test/1.jpg", textures.Loaded[^1]);
        Assert.Equal("https://files.test/2.jpg", textures.Released[^1]);
        Assert.False(board.IsDownloadedImage);
        Assert.Single(board.AllImages);
    }

    /// <summary>
    /// Steps of 0.02 seconds; the margin keeps float rounding from adding one, so 0.1 seconds is
    /// five steps.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.02f)
            m_Loop.Step(0.02f);
    }

    /// <summary>
    /// Gives back the same instance for whatever space is asked and ignores the token, through a
    /// task already completed, so the manager has nothing to wait for.
    /// </summary>
    private sealed class Fixed(SpaceBoardInfo info) : ISpaceBoardService
    {
        public Task<SpaceBoardInfo?> FetchSpaceBoardInfo(string? spaceId, CancellationToken token) =>
            Task.FromResult<SpaceBoardInfo?>(info);
    }

    /// <summary>A texture cache that delivers a new picture at once and counts what it was asked.</summary>
    private sealed class CountingTextures : TextureManager
    {
        public List<string> Loaded { get; } = [];

        public List<string> Released { get; } = [];

        /// <summary>
        /// The callback runs inside Load, so a fetched picture is there before the board's code
        /// continues. The texture is named after its address, which makes it recognisable.
        /// </summary>
        public override void Load(ResourceRequest<TextureData> request)
        {
            Loaded.Add(request.Url);
            request.Callback?.Invoke(new TextureData(new Texture2D(4, 2) { Name = request.Url }));
        }

        /// <summary>
        /// Nothing to do: a request is already answered when Load returns.
        /// </summary>
        public override void Abort(ResourceRequest<TextureData> request)
        {
        }

        /// <summary>
        /// Records the address alone; the owner plays no part in the count.
        /// </summary>
        public override void Release(string resourceUrl, object owner) => Released.Add(resourceUrl);
    }

    /// <summary>The board lists answer from the two records; every other call is not used here.</summary>
    private sealed class Scenes : ISceneApi
    {
        public GetSceneImageListResponse Images { get; set; } = new();

        public GetSceneVideoListResponse Videos { get; set; } = new();

        /// <summary>
        /// One inner list per image request, holding the scene names of that request and of the
        /// video requests that follow it.
        /// </summary>
        public List<List<string>> Asked { get; } = [];

        /// <summary>Answers the image list in place of <see cref="Images"/>: a failure, or one that waits.</summary>
        public Func<Task<GetSceneImageListResponse>>? ImagesAnswer { get; set; }

        public Task<GetSceneImageListResponse> GetSceneImageListAsync(SceneInfo? sceneInfo,
            RequestConfig requestConfig = default)
        {
            Asked.Add([sceneInfo!.SceneName!]);
            // The fallback to Images applies when no delegate is set. A delegate whose task holds
            // null still returns a task, so that null reaches the service as the answer.
            return ImagesAnswer?.Invoke() ?? Task.FromResult(Images);
        }

        public Task<GetSceneVideoListResponse> GetSceneVideoListAsync(SceneInfo? sceneInfo,
            RequestConfig requestConfig = default)
        {
            // Adds to the list opened by the latest image request. A video request made first
            // would find no list and throw, so the stub depends on images being asked for before
            // videos.
            Asked[^1].Add(sceneInfo!.SceneName!);
            return Task.FromResult(Videos);
        }

        /// <summary>
        /// The remaining members throw, so a board feature that began to call them would be noticed
        /// at once.
        /// </summary>
        public Task<BaseResponse> AddFavoriteObjectAsync(AddFavoriteObjectCmd? addFavoriteObjectCmd,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<BaseResponse> DeleteFavoriteObjectAsync(string? id, RequestConfig requestConfig = default) =>
            throw new NotSupportedException();

        public Task<GetAssetStatusResponse> GetAssetStatusAsync(string? assetId,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<GetFavoriteObjectCountInfoListResponse> GetFavoriteObjectCountInfoListAsync(
            List<string>? spaceIds, RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<GetFavoriteObjectListResponse> GetFavoriteObjectListAsync(ReactionType react,
            List<string>? spaceIds, RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<ShareAssetResponse> ShareAssetAsync(ShareAssetCmd? shareAssetCmd,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<UploadAssetResponse> UploadAssetAsync(Stream? asset, string? label, string? description,
            Stream? thumbnail = null, RequestConfig requestConfig = default, string? assetFileName = null) =>
            throw new NotSupportedException();
    }
}
