/*
 * Covers the video picker in two halves. The constructor shows a fixed page in a PageView with a
 * link listener and a video interrupter; Tap sends a press and a release to a link's row, and the
 * outcome lands in m_Messages when the page posts it or in m_Navigated when the page follows it.
 * The later tests leave the page out and hand paths straight to YoutubePickerViewModel, with its
 * Share replaced by a delegate that records the call. The last one checks how video ids are paired
 * with screens.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Screens.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Objects;

/// <summary>
/// The online video picker over the stand-in platform's page: which taps share, navigate or open outside, the ids it
/// reads, and that no page video plays.
/// </summary>
public sealed class YoutubePickerTests : IDisposable
{
    /// <summary>
    /// The tests depend on this page's exact content: seven links with distinct titles, just the
    /// first with a picture, and two videos, one of which asks to autoplay. The "&amp;amp;" in the
    /// listed link is read as a plain "&amp;".
    /// </summary>
    private const string Page = """
        <!DOCTYPE html><html><head><title>Videos</title></head><body><ul>
        <li><a href="/watch?v=clip9000000"><img src="/vi/clip9000000/mqdefault.jpg" alt="">In step</a></li>
        <li><a href="/shorts/tall_000001">Tall</a></li>
        <li><a href="/watch?v=list0000001&amp;list=L">Listed</a></li>
        <li><a href="/WATCH?v=upper000001">Upper</a></li>
        <li><a href="https://www.tivra.test/">Tivra</a></li>
        <li><a href="https://accounts.tivra.test/signin">Sign in</a></li>
        <li><a href="/channel/abc">Channel</a></li>
        </ul><video autoplay src="a.mp4"></video><video src="b.mp4"></video></body></html>
        """;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly List<string> m_Messages = [];
    private readonly List<Uri> m_Navigated = [];
    private readonly PageView m_Page;

    public YoutubePickerTests()
    {
        // The application's container outlives a test, so any dialog service already there is
        // taken out before the recording one goes in, and Dispose removes it again.
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Register<IXRDialogService>(m_Dialogs);
        var node = new Node("Page");
        node.AddComponent<RectTransform>();
        m_Page = node.AddComponent<PageView>();
        m_Page.m_Content = new Node("Content", node).AddComponent<RectTransform>();
        // These two hosts are the ones whose links the page follows itself. The www host is not
        // among them, so its link is posted as "link:" for someone else to open.
        m_Page.Scripts.Add(new PageLinkListener(() => ["videos.tivra.test", "accounts.tivra.test"]));
        m_Page.Scripts.Add(new PageVideoInterrupter());
        m_Page.MessageEmitted += (_, text) => m_Messages.Add(text);
        m_Page.Navigating += m_Navigated.Add;
        // Requests are answered in memory, so following a link never reaches the network.
        m_Page.Http = new HttpClient(new Answer(Page));
        m_Loop.Step(0.02f);
        m_Page.Show(new Uri("https://videos.tivra.test/"), Page);
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<IXRDialogService>();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Finds a row by its link's title. Single throws when the title is missing or appears twice,
    /// so titles on the page must stay unique.
    /// </summary>
    private PageLinkRow Row(string title) =>
        m_Page.m_Content!.Node.GetComponentsInChildren<PageLinkRow>().Single(r => r.Link!.Title == title);

    /// <summary>
    /// Presses at (100, 100) and releases that point moved vertically by travelled. Distance and
    /// the drag flag are set separately so that each can be tested without the other.
    /// </summary>
    private static void Tap(PageLinkRow row, float travelled = 0f, bool dragged = false)
    {
        var press = new PointerEventData { PressPosition = new(100f, 100f), Position = new(100f, 100f) };
        row.OnPointerDown(press);
        row.OnPointerUp(new PointerEventData
        {
            PressPosition = press.Position,
            Position = press.Position + new System.Numerics.Vector2(0f, travelled),
            IsDragging = dragged,
        });
    }

    /// <summary>
    /// Video links are posted as path and query, list parameter included, while followed links
    /// become absolute addresses. "/WATCH" is not taken for a video here: the match on the path
    /// minds its case, so the link is followed like any other on an allowed host.
    /// </summary>
    [Theory]
    [InlineData("In step", "video:/watch?v=clip9000000", null)]
    [InlineData("Tall", "video:/shorts/tall_000001", null)]
    [InlineData("Listed", "video:/watch?v=list0000001&list=L", null)]
    [InlineData("Upper", null, "https://videos.tivra.test/WATCH?v=upper000001")]
    [InlineData("Channel", null, "https://videos.tivra.test/channel/abc")]
    [InlineData("Sign in", null, "https://accounts.tivra.test/signin")]
    [InlineData("Tivra", "link:https://www.tivra.test/", null)]
    public void A_tap_posts_a_video_follows_the_platforms_own_links_and_posts_the_rest(string title, string? posted,
        string? followed)
    {
        Tap(Row(title));

        // A null expectation means the list must be empty, so each case also proves that the tap
        // did not both post and navigate.
        Assert.Equal(posted is null ? [] : [posted], m_Messages);
        Assert.Equal(followed is null ? [] : [new Uri(followed)], m_Navigated);
    }

    /// <summary>
    /// Either sign is enough: 20 units of travel without the drag flag, or the drag flag with no
    /// travel. The clean tap that follows on the same row must still work, so a rejected touch may
    /// leave nothing behind.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(0f, true)]
    public void A_touch_that_moved_scrolled_and_does_nothing(float travelled, bool dragged)
    {
        Tap(Row("In step"), travelled, dragged);
        Assert.Empty(m_Messages);

        Tap(Row("In step"));
        Assert.Equal(["video:/watch?v=clip9000000"], m_Messages);
    }

    [Fact]
    public void The_page_lists_its_links_with_their_pictures_and_no_video_plays()
    {
        Assert.Equal("Videos", m_Page.PageTitle);
        Assert.Equal(7, m_Page.Links.Count);
        // The page gives the picture a path alone; it has to be resolved against the page's
        // address.
        Assert.Equal(new Uri("https://videos.tivra.test/vi/clip9000000/mqdefault.jpg"), m_Page.Links[0].Picture);
        m_Loop.Step(0.02f);
        Assert.All(m_Page.Videos, v => Assert.False(v.IsPlaying));
        Assert.All(m_Page.Videos, v => Assert.True(v.HasAttribute(PageVideoInterrupter.OverriddenAttribute)));
        // Stopping the videos once at load would not be enough: a later call to Play must have no
        // effect either.
        m_Page.Videos[1].Play();
        Assert.False(m_Page.Videos[1].IsPlaying);
    }

    // A link without a picture is a text link: no empty frame stands where a video's picture would.
    [Theory]
    [InlineData("In step", true)]
    [InlineData("Tall", false)]
    [InlineData("Tivra", false)]
    [InlineData("Sign in", false)]
    public void Only_a_link_with_a_picture_has_a_picture_frame_before_its_text(string title, bool framed)
    {
        var row = Row(title).Node;
        var picture = row.GetComponentsInChildren<RawImage>().SingleOrDefault(p => p.Node.Name == "Picture");
        Assert.Equal(framed, picture is not null);
        // Index 0 puts the frame first among its siblings, ahead of the text.
        if (picture is not null)
            Assert.Equal(0, picture.Node.SiblingIndex);
    }

    /// <summary>
    /// The id ends at "&amp;", so "/watch?v=abc123&amp;t=15" gives "abc123". Unlike the page's tap
    /// rule, this reading ignores case, so "/WATCH?V=abc" gives "abc". A fragment, a channel path,
    /// a full address or an empty string gives null.
    /// </summary>
    [Theory]
    [InlineData("/watch?v=abc123&t=15", "abc123")]
    [InlineData("/shorts/Xy_9-z", "Xy_9-z")]
    [InlineData("/WATCH?V=abc", "abc")]
    [InlineData("/watch?v=abc#top", null)]
    [InlineData("/channel/abc", null)]
    [InlineData("https://videos.tivra.test/watch?v=abc", null)]
    [InlineData("", null)]
    public void The_picker_reads_the_id_of_a_site_path_only(string href, string? id) =>
        Assert.Equal(id, YoutubePickerViewModel.GetVideoId(href));

    [Fact]
    public void A_picked_video_is_shared_without_a_screen_and_the_picker_closes_at_once()
    {
        var shares = new List<(IReadOnlyList<string> Ids, IReadOnlyList<ShareableScreen>? Screens)>();
        // Null for the screen means that the picker was not opened for one, and the share must
        // then pass null screens rather than an empty list.
        using var model = new YoutubePickerViewModel(null, m_Dialogs)
        {
            Share = (ids, screens, _) => shares.Add((ids, screens)),
        };
        var closed = 0;
        model.CloseWindowRequest.Raised += (_, _) => closed++;

        model.YoutubeVideoPickedCmd.Execute("/watch?v=clip9000000&t=3");
        Assert.Equal(1, closed);
        var share = Assert.Single(shares);
        Assert.Equal(["clip9000000"], share.Ids);
        Assert.Null(share.Screens);

        // A path without an id still closes the picker, so the count reaches two, but the number
        // of shares stays at one and the user gets a short toast instead.
        model.YoutubeVideoPickedCmd.Execute("/channel/abc");
        Assert.Equal(2, closed);
        Assert.Single(shares);
        Assert.Equal([YoutubePickerViewModel.FailedToast], m_Dialogs.ShortToasts);
    }

    [Fact]
    public void A_picker_opened_for_a_screen_shares_onto_it_and_frees_it_when_the_share_ends()
    {
        var screen = new Node("Screen").AddComponent<ShareableScreen>();
        Action? done = null;
        IReadOnlyList<ShareableScreen>? given = null;
        using var model = new YoutubePickerViewModel(screen)
        {
            Share = (_, screens, end) => (given, done) = (screens, end),
        };

        model.CreateYoutubePAD("/shorts/tall_000001");
        Assert.Equal([screen], given);
        // Plays the end of the share; the picker's callback has to leave the screen ready for
        // another.
        done!();
        Assert.True(screen.IsReady);
    }

    [Fact]
    public void Fewer_videos_than_screens_bind_the_first_screens_only()
    {
        var screens = Enumerable.Range(0, 3).Select(i => new Node("Screen" + i).AddComponent<ShareableScreen>())
            .ToList();

        // Ids and screens are paired by position, and the pairing stops at the shorter list: two
        // ids take the first two of three screens, and the third stays out of the map.
        var handler = new InstantiateSyncYoutubeVideoHandler(["a0000000001", "b0000000002"], screens);

        Assert.Equal(2, handler.BindingMap.Count);
        Assert.Same(screens[0], handler.BindingMap["a0000000001"]);
        Assert.Same(screens[1], handler.BindingMap["b0000000002"]);
    }

    // Every page asked for is the same page.
    private sealed class Answer(string html) : HttpMessageHandler
    {
        /// <summary>
        /// The request is not looked at, so any address succeeds with status 200 and the same page.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK)
            {
                Content = new StringContent(html),
            });
    }
}
