using Qelt.GameServer.Model;
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.Video;
using Tivra.Tests.Shared;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>
/// A stepped loop with the templates, the English texts and the services the carousel asks for: a space service
/// the test answers, a dialog service that records, a texture cache the test completes, a user service with one
/// owner and, when a test wants it, a video decoder that plays scripted frames. What it adds it takes out again.
/// </summary>
public sealed class CarouselFixture : IDisposable
{
    private readonly ScreenServices m_Services = new();
    private readonly Node m_ServiceNode;
    private bool m_Videos;
    private ISpaceService? m_UsedSpaces;

    public CarouselFixture()
    {
        Loop = EngineLoop.Create(manualClock: true);
        ScreenServices.InstallWindowing();
        _ = UIManager.Instance;
        Preferences.GetPreferences(Preferences.MemoryName).RemoveAll();
        m_ServiceNode = new Node("CarouselServices");
        Textures = m_ServiceNode.AddComponent<FakeTextures>();
        Spaces = new CarouselSpaces(this);
        Add<IViewLocator>(new ViewLocator());
        Add<ISpaceService>(Spaces);
        Add<IXRDialogService>(Dialogs);
        Add<ICommentService>(Comments);
        Add<TextureManager>(Textures);
        Add<IUserService>(Users);
        Add<IMessenger>(Messenger);
    }

    public EngineLoop Loop { get; }

    public ISpaceService Spaces { get; }

    /// <summary>Records every dialog and leaves it open.</summary>
    public RecordingDialogs Dialogs { get; } = new();

    public FakeTextures Textures { get; }

    public FakeComments Comments { get; } = new();

    public OwnerUsers Users { get; } = new();

    public Messenger Messenger { get; } = new();

    /// <summary>Each dialog or toast asked for: the method's name and its arguments.</summary>
    public List<(string Name, object?[] Args)> Shown => [.. Dialogs.Shown.Select(s => (s.Name, s.Args))];

    /// <summary>The cached trade-show groups the space service knows.</summary>
    public List<SpaceGroupInfo> Groups { get; } = [];

    public HashSet<string> Favourites { get; } = [];

    /// <summary>Whether the server accepts a favourite change.</summary>
    public bool FavouriteAnswer { get; set; } = true;

    public List<(string Id, bool Favourite)> FavouriteCalls { get; } = [];

    public IEnumerable<string> Toasts => Shown.Where(s => s.Name == "ShowShortToast").Select(s => (string)s.Args[0]!);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            WaitForVideos();
            Loop.Step(0.05f);
        }
    }

    // Decoding runs in real time beside the stepped clock: each step waits for the frames it is due.
    private void WaitForVideos()
    {
        if (!m_Videos)
            return;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(5) &&
            MediaPlayer.AnyWaitingForMedia)
            Thread.Sleep(2);
    }

    /// <summary>Steps the game clock by whole seconds, a frame at a time.</summary>
    public void Wait(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f)
            Loop.Step(0.05f);
    }

    public void Picture(string name)
    {
        Loop.Step(0.016f);
        ScreenPictures.Draw("screens/carousel", name);
    }

    /// <summary>
    /// Serves every video from the clips of <paramref name="decoders"/>, with a cache of this test's own.
    /// </summary>
    public void UseDecoder(FakeDecoders decoders)
    {
        m_Videos = true;
        MediaPlayer.Fetcher = decoders;
        MediaPlayer.CacheFolder = Path.Combine(Path.GetTempPath(), "tivra-carousel-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>Puts a real space service in place of the one the test answers.</summary>
    public void UseSpaces(ISpaceService spaces)
    {
        m_UsedSpaces = spaces;
        Add(spaces);
    }

    /// <summary>What the carousel's cards are made with: the fakes, and the spaces last given to use.</summary>
    public EventCarouselServices Carousel =>
        new(m_UsedSpaces ?? Spaces, Dialogs, Comments, Messenger, Textures, UIManager.Instance);

    public static SpaceInfo Space(string id, string name, string owner = "owner-1", string? cover = null) =>
        new() { Id = id, Name = name, Owner = owner, Cover = cover ?? $"https://cdn.tivra.test/{id}.png" };

    /// <summary>
    /// An event of the space, from <paramref name="start"/> for <paramref name="hours"/> hours, local time.
    /// </summary>
    public static SpaceEvent Event(string id, SpaceInfo space, DateTime start, double hours = 2,
        string? thumbnailLink = null, string? upload = null, string? redirect = null, bool live = false,
        string? description = "Come and see.")
    {
        var local = DateTime.SpecifyKind(start, DateTimeKind.Local);
        var data = new Event(id, EventStatus.Scheduled, title: $"Title {id}", description: description,
            mainSpaceId: space.Id, host: "Tivra Team", thumbnail: upload ?? $"https://cdn.tivra.test/{id}.png",
            thumbnailLink: thumbnailLink, eventStartTime: local, eventEndTime: local.AddHours(hours),
            promoStartTime: DateTime.UtcNow.AddDays(-1), promoEndTime: DateTime.UtcNow.AddDays(10),
            redirectAfterClick: redirect, isShowLiveIcon: live);
        return new SpaceEvent(data) { SpaceInfo = space };
    }

    /// <summary>A picture of one colour, as the cache would hand it over.</summary>
    public static Texture2D Picture(Color color, int width = 64, int height = 36)
    {
        var texture = new Texture2D(width, height);
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var shade = 0.75f + 0.25f * y / height;
                pixels[y * width + x] = new Color(color.R * shade, color.G * shade, color.B * shade, 1f);
            }
        }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    public void Dispose()
    {
        UIManager.Instance?.ClearWindowStack();
        Step(2);
        Preferences.GetPreferences(Preferences.MemoryName).RemoveAll();
        Loop.Dispose();
        MediaPlayer.Fetcher = null;
    }

    private void Add<T>(T service) where T : class => m_Services.Add(service);

    // The cached groups and the favourites of the fixture; a change of favourite takes when the answer says so.
    private sealed class CarouselSpaces(CarouselFixture fixture) : SpaceServiceDouble
    {
        public override SpaceGroupInfo? GetCachedSpaceGroup(Func<SpaceGroupInfo, bool> predicate) =>
            fixture.Groups.FirstOrDefault(predicate);

        public override Task<bool> IsFavoriteSpace(string spaceId) =>
            Task.FromResult(fixture.Favourites.Contains(spaceId));

        public override Task<bool> SetFavoriteSpace(string spaceId, bool isFavorite)
        {
            fixture.FavouriteCalls.Add((spaceId, isFavorite));
            if (fixture.FavouriteAnswer)
            {
                if (isFavorite)
                    fixture.Favourites.Add(spaceId);
                else
                    fixture.Favourites.Remove(spaceId);
            }
            return Task.FromResult(fixture.FavouriteAnswer);
        }
    }

    /// <summary>A texture cache that records requests and completes them when the test says.</summary>
    public sealed class FakeTextures : TextureManager
    {
        public List<ResourceRequest<TextureData>> Loads { get; } = [];

        public List<ResourceRequest<TextureData>> Aborted { get; } = [];

        public List<(string Url, object Owner)> Released { get; } = [];

        public override void Load(ResourceRequest<TextureData> request) => Loads.Add(request);

        public override void Abort(ResourceRequest<TextureData> request) => Aborted.Add(request);

        public override void Release(string resourceUrl, object owner) => Released.Add((resourceUrl, owner));

        /// <summary>Completes every pending request for the address with the picture.</summary>
        public void Complete(string url, Texture2D? picture)
        {
            foreach (var request in Loads.Where(r => r.Url == url).ToArray())
            {
                Loads.Remove(request);
                request.Callback?.Invoke(new TextureData(picture));
            }
        }
    }

    public sealed class FakeComments : CommentServiceDouble
    {
        public List<Comment>? Answer { get; set; } = [];

        /// <summary>The backend gives no answer: every page fails.</summary>
        public bool Down { get; set; }

        public override Task<List<CommentData>?> GetCommentsList(string objectId, int offset, int size) =>
            Task.FromResult(Down ? null : (Answer ?? []).Select(c => new CommentData(c)).ToList());
    }

    /// <summary>Knows one person, the owner of the test spaces.</summary>
    public sealed class OwnerUsers : UserServiceDouble
    {
        public override Task<UserProfile?> GetProfile(string xrSocialId) =>
            Task.FromResult<UserProfile?>(xrSocialId == "owner-1" ? new UserProfile { Nickname = "Rin Okada" } : null);
    }

    /// <summary>A resolver that records the entries it is asked for instead of leaving for a space.</summary>
    public sealed class RecordingResolver : SceneChangeResolver
    {
        public List<RoomActivityParameters> Entries { get; } = [];

        public override void CheckSceneUpdateBeforeGo(RoomActivityParameters parameter) => Entries.Add(parameter);
    }
}
