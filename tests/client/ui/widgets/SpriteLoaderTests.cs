/*
 * Tests the sprite loader's handling of loads that finish late, fail or outlive it, mainly by
 * counting how often a load's handle is released. The constructor swaps the static
 * AddressableSpriteLoader.Loader for one that records a FakeLoad per request under its key, and
 * Dispose puts the former loader back. A test sets SpritePath, finishes or fails the recorded load
 * itself, steps the scene so the result is taken up, and then checks the image and the counts. The
 * main thread scope is entered first, so continuations belong to the scene's loop.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class SpriteLoaderTests : IDisposable
{
    private readonly WidgetScene m_Scene = new();
    private readonly Dictionary<string, List<FakeLoad>> m_Loads = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the loader in place
    /// before the fake one replaces it.
    /// </summary>
    private readonly Func<string, ISpriteLoad> m_CatalogueLoader = AddressableSpriteLoader.Loader;

    public SpriteLoaderTests() => AddressableSpriteLoader.Loader = key =>
    {
        var load = new FakeLoad();
        // Requests for one key are kept in order in a list, which lets a test notice a repeated
        // load instead of overwriting the first.
        if (!m_Loads.TryGetValue(key, out var list))
            m_Loads[key] = list = [];
        list.Add(load);
        return load;
    };

    // The catalogue's loader goes back for the tests after these: a fake's loads never finish.
    public void Dispose()
    {
        AddressableSpriteLoader.Loader = m_CatalogueLoader;
        m_Scene.Dispose();
    }

    private AddressableSpriteLoader Loader()
    {
        var image = m_Scene.Add<Image>(Vector2.Zero, new Vector2(32, 32));
        var loader = image.Node.AddComponent<AddressableSpriteLoader>();
        m_Scene.Step();
        return loader;
    }

    [Fact]
    public void A_load_that_finishes_after_the_path_moved_on_is_released_and_never_shown()
    {
        using var main = MainThreadScope.Enter(m_Scene.Loop);
        var loader = Loader();
        var shown = new List<Sprite?>();
        loader.OnSpriteChanged += () => shown.Add(loader.TargetImage!.Sprite);
        loader.SpritePath = "Icons/Old";
        loader.SpritePath = "Icons/New";
        // Setting the same path again must not start a second load; Single below fails if it does.
        loader.SpritePath = "Icons/New";
        var fresh = Sprite();
        // The newer load finishes first and the older one after it, the order in which a stale
        // sprite could overwrite the right one.
        m_Loads["Icons/New"].Single().Finish(fresh);
        m_Scene.Step();
        m_Loads["Icons/Old"].Single().Finish(Sprite());
        m_Scene.Step();

        Assert.Equal([fresh], shown);
        Assert.Same(fresh, loader.TargetImage!.Sprite);
        Assert.Equal((1, 0), (m_Loads["Icons/Old"][0].Releases, m_Loads["Icons/New"][0].Releases));
    }

    [Fact]
    public void The_sprite_on_show_is_held_until_the_next_arrives_and_the_loader_goes()
    {
        using var main = MainThreadScope.Enter(m_Scene.Loop);
        var loader = Loader();
        var fallback = Sprite();
        loader.DefaultSprite = fallback;
        loader.SpritePath = "Icons/A";
        // The default sprite fills the image while the first load is pending.
        Assert.Same(fallback, loader.TargetImage!.Sprite);
        m_Loads["Icons/A"][0].Finish(Sprite());
        m_Scene.Step();

        loader.SpritePath = "Icons/B";
        // Asking for B must not release A yet, since its handle is given up when B's sprite has
        // arrived.
        Assert.Equal(0, m_Loads["Icons/A"][0].Releases);
        m_Loads["Icons/B"][0].Finish(Sprite());
        m_Scene.Step();
        Assert.Equal((1, 0), (m_Loads["Icons/A"][0].Releases, m_Loads["Icons/B"][0].Releases));

        loader.SpritePath = "";
        // An empty path clears the image and does not bring back the default sprite.
        Assert.Null(loader.TargetImage.Sprite);
        Tivra.Engine.EngineObject.Destroy(loader.Node);
        m_Scene.Step();
        // A count of exactly 1 covers both the emptied path and the destroyed loader: the handle
        // is given back, and not twice.
        Assert.Equal(1, m_Loads["Icons/B"][0].Releases);
    }

    // A missing key or a failed download keeps what the image showed and the handle of the sprite on show.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_load_is_released_and_the_image_keeps_what_it_showed(bool keepCurrent)
    {
        using var main = MainThreadScope.Enter(m_Scene.Loop);
        var loader = Loader();
        var fallback = Sprite();
        loader.DefaultSprite = fallback;
        loader.KeepCurrentSpriteDuringLoading = keepCurrent;
        loader.SpritePath = "Icons/A";
        var first = Sprite();
        m_Loads["Icons/A"][0].Finish(first);
        m_Scene.Step();
        // Subscribed after A has been shown, so the counter covers just the failing load. Swapping
        // in the default sprite does not count as a change either.
        var changes = 0;
        loader.OnSpriteChanged += () => changes++;

        loader.SpritePath = "Icons/Missing";
        m_Loads["Icons/Missing"][0].Fail(new KeyNotFoundException("Icons/Missing"));
        m_Scene.Step();

        Assert.Same(keepCurrent ? first : fallback, loader.TargetImage!.Sprite);
        Assert.Equal(0, changes);
        // The failed load is released, while A's handle stays held until the loader is destroyed,
        // even when the default sprite has taken its place on the image.
        Assert.Equal((0, 1), (m_Loads["Icons/A"][0].Releases, m_Loads["Icons/Missing"][0].Releases));
        Tivra.Engine.EngineObject.Destroy(loader.Node);
        m_Scene.Step();
        Assert.Equal(1, m_Loads["Icons/A"][0].Releases);
    }

    [Fact]
    public void A_load_that_finishes_after_the_loader_went_is_released_at_once()
    {
        using var main = MainThreadScope.Enter(m_Scene.Loop);
        var loader = Loader();
        var shown = 0;
        loader.OnSpriteChanged += () => shown++;
        loader.SpritePath = "Icons/Late";
        Tivra.Engine.EngineObject.Destroy(loader.Node);
        m_Scene.Step();
        m_Loads["Icons/Late"][0].Finish(Sprite());
        m_Scene.Step();

        // With the loader gone nobody else could release the handle, so the late result must be
        // released without raising the event.
        Assert.Equal((0, 1), (shown, m_Loads["Icons/Late"][0].Releases));
    }

    /// <summary>
    /// Makes a new instance per call, so the identity checks can tell one sprite from another.
    /// </summary>
    private static Sprite Sprite()
    {
        using var bitmap = new SKBitmap(2, 2);
        return new Sprite(SKImage.FromBitmap(bitmap));
    }

    /// <summary>
    /// A load the test completes by hand. Finish and Fail share one completion source, so a load
    /// can be ended once; a second call throws.
    /// </summary>
    private sealed class FakeLoad : ISpriteLoad
    {
        private readonly TaskCompletionSource<Sprite> m_Source = new();

        public Task<Sprite> Task => m_Source.Task;

        public int Releases { get; private set; }

        public void Finish(Sprite sprite) => m_Source.SetResult(sprite);

        public void Fail(Exception error) => m_Source.SetException(error);

        public void Release() => Releases++;
    }
}
