/*
 * Checks that a PageView releases its textures in TextureManager, using a web fixture that serves
 * one picture and never answers for another. The constructor registers its own manager, shows a
 * page with both pictures and waits until one is loaded and the other is being fetched. Each test
 * therefore starts with a picture in each state, removes the page in its own way and expects
 * neither to be left.
 */
using Tivra.Client.Screens.Objects;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Objects;

/// <summary>
/// The page viewer's link pictures go through the texture cache and are given back when the next page replaces
/// them and when the viewer goes, also while they still load.
/// </summary>
[Collection(nameof(ResourceCollection))]
public sealed class PageViewPictureTests : IDisposable
{
    private const string Shown = "https://videos.tivra.test/vi/a/mqdefault.jpg";
    private const string Slow = "https://videos.tivra.test/vi/b/mqdefault.jpg";

    /// <summary>
    /// The relative picture paths are resolved against the address given to Show and must come out
    /// as Shown and Slow. Change one side only and the constructor's wait is not met.
    /// </summary>
    private const string Page = """
        <html><head><title>Videos</title></head><body>
        <a href="/watch?v=a"><img src="/vi/a/mqdefault.jpg">A</a>
        <a href="/watch?v=b"><img src="/vi/b/mqdefault.jpg">B</a>
        </body></html>
        """;

    private readonly ResourceFixture m_Fixture = new();
    private readonly TextureManager m_Textures = new Node("Textures").AddComponent<TextureManager>();
    private readonly PageView m_Page;

    public PageViewPictureTests()
    {
        m_Fixture.Release.ImageOptimize = false;
        // A registered manager is replaced by the one this test can inspect. This happens before
        // the PageView is added and shown, so that its pictures go through m_Textures.
        Context.Application.Container.Unregister<TextureManager>();
        Context.Application.Container.Register(m_Textures);
        var node = new Node("Page");
        node.AddComponent<RectTransform>();
        m_Page = node.AddComponent<PageView>();
        m_Page.m_Content = new Node("Content", node).AddComponent<RectTransform>();
        m_Fixture.Web.Serve(Shown, TextureManagerTests.Png(4, 4));
        m_Fixture.Web.NeverAnswer(Slow);
        m_Fixture.Loop.Step(0.02f);
        m_Page.Show(new Uri("https://videos.tivra.test/"), Page);
        // Waiting for the request, and not only for the loaded picture, makes sure that the slow
        // one is really under way when a test begins.
        m_Fixture.RunUntil(() => m_Textures.IsLoaded(Shown) && m_Fixture.Web.Asked.Contains(Slow));
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<TextureManager>();
        m_Fixture.Dispose();
    }

    [Fact]
    public void The_next_page_gives_back_the_pictures_of_the_last()
    {
        // The one still loading is Slow. Without this check, the later count of 0 could hold
        // without anything having been given back.
        Assert.Equal(1, m_Textures.LoadingCount);

        // The new page has no pictures, so nothing it loads can blur the counts. No frame is
        // stepped before the asserts: Show itself must release the old ones.
        m_Page.Show(new Uri("https://videos.tivra.test/channel/c"), "<title>Channel</title><a href=\"/c\">C</a>");

        Assert.False(m_Textures.IsLoaded(Shown));
        Assert.Equal(0, m_Textures.LoadingCount);
    }

    [Fact]
    public void A_viewer_that_goes_gives_back_its_pictures_loaded_or_loading()
    {
        EngineObject.Destroy(m_Page.Node);
        // Unlike the page change, the viewer's end is given one frame before the cache is read, so
        // the release may happen as late as that.
        m_Fixture.Loop.Step(0.02f);

        Assert.False(m_Textures.IsLoaded(Shown));
        Assert.Equal(0, m_Textures.LoadingCount);
    }
}
