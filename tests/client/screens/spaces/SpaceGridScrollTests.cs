/*
 * Scrolls and swaps space grids on a small screen while a test web server answers the cover
 * requests, and checks how many cells, cards and pictures stay alive. Tests call Setup first,
 * which installs the screen and UI and creates the shared texture manager, then build a grid under
 * the returned root. Frames advance only through Step or RunUntil, so loading and releasing happen
 * at known points. The texture manager's counts are the main evidence that pictures are let go.
 */
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Xunit.Abstractions;
using static Tivra.Client.Tests.Screens.Spaces.ScriptedSpaces;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>
/// A long public list scrolled end to end: what it keeps alive and what it holds of the picture cache.
/// </summary>
[Collection(nameof(ResourceCollection))]
public sealed class SpaceGridScrollTests(ITestOutputHelper output) : IDisposable
{
    private const int SpaceCount = 200;
    private readonly ResourceFixture m_Fixture = new();
    /// <summary>
    /// Null until Setup runs, so a test has to call Setup before it builds cards or a section.
    /// </summary>
    private TextureManager m_Textures = null!;

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Setup serves only addresses under this prefix. Distinct numbers give distinct covers, so the
    /// loaded count equals the number of different cards with a picture.
    /// </summary>
    private static string Cover(int i) => $"https://cdn.tivra.test/spaces/s{i}/cover.png";

    [Fact]
    public async Task Scrolling_two_hundred_spaces_keeps_live_cells_and_held_pictures_bounded()
    {
        var root = Setup();

        var spaces = new ScriptedSpaces();
        var all = Many(SpaceCount);
        for (var i = 0; i < all.Count; i++)
            all[i].Cover = Cover(i + 1);
        spaces.Answers["GetSpaces"] = _ => Task.FromResult(all);
        var section = new RandomPublicSpaceListItemViewModelRequest(spaces.Service, Dialogs, m_Textures,
            new ViewModelRequestSetting
            {
                CategoryName = "Discover",
                ViewModelMaxCount = SpaceCount,
                GridItemPerCell = 2,
                Spacing = 16f,
            });
        var items = new ObservableList<AbstractSpaceListItemViewModel>(await section.Start(CancellationToken.None));
        var cards = items.OfType<BaseSpaceListItemViewModel>().ToList();
        Assert.Equal(SpaceCount, cards.Count);

        // The sample card draws a flat colour and does not ask for the cover, so the pictures
        // counted here come from the grid holding cards in and near the view.
        var grid = SpaceGridListView.Create<PublicSpaceListView>(Ui.Current, SampleCardView.Make);
        grid.Node.SetParent(root, worldPositionStays: false);
        grid.Node.GetComponent<RectTransform>()!.Stretch();
        grid.Items = items;
        grid.Node.SetActive(true);
        Step(3);
        var scroller = grid.m_Scroller!;
        // This is the furthest scroll position, with the last row at the bottom of the view. Two
        // hundred cards at two per row make a hundred rows, so a length above 15,000 shows that
        // the content covers the full list.
        var end = scroller.ContentSize - scroller.ViewportLength;
        Assert.True(end > 15_000f, $"content {scroller.ContentSize}");

        // The peaks over the whole run are what count, because a single reading at the end would
        // miss a brief pile-up in the middle.
        var (live, held, textures, positions) = (0, 0, 0, 0);
        void Measure()
        {
            live = Math.Max(live, scroller.LiveCellCount);
            held = Math.Max(held, grid.HeldCardCount);
            // Pictures still on their way count too, so requests piling up for cards already
            // scrolled past would show in the peak.
            textures = Math.Max(textures, m_Textures.LoadedCount + m_Textures.LoadingCount);
            positions++;
        }

        // Down a screen at a time, letting the pictures in view arrive now and then.
        for (var position = 0f; position <= end; position += 320f)
        {
            // Stops lie 320 apart, which over more than 15,000 units gives at least 47 of them.
            // Only every tenth waits for its pictures, so the others are measured with loads still
            // running.
            scroller.ScrollPosition = position;
            Step(1);
            if (positions % 10 == 0)
                m_Fixture.RunUntil(() => m_Textures.LoadingCount == 0);
            Measure();
        }
        // Then long jumps back up, the kind a fling or a tap on the status bar makes.
        foreach (var position in new[] { end * 0.6f, end * 0.2f, 0f })
        {
            scroller.ScrollPosition = position;
            Step(1);
            m_Fixture.RunUntil(() => m_Textures.LoadingCount == 0);
            Measure();
        }

        output.WriteLine($"positions {positions}, live cells at most {live}, cells made {scroller.CreatedCellCount}, " +
                         $"cards holding pictures at most {held}, pictures held at most {textures}, " +
                         $"pictures held at the top {m_Textures.LoadedCount}");
        Assert.InRange(live, 4, 14);
        // Cells made can't be fewer than the most alive at once, and a ceiling of 16 for about a
        // hundred rows proves that cells are reused.
        Assert.InRange(scroller.CreatedCellCount, live, 16);
        Assert.InRange(held, 8, 20);
        // A held card accounts for at most one picture, so more pictures than held cards would
        // mean some outlived their card.
        Assert.InRange(textures, 0, held);
        // Back at the top only the cards near the view hold their pictures; none of the far ones does.
        Assert.InRange(grid.HeldCardCount, 4, 16);
        Assert.All(cards.Skip(20), card => Assert.False(m_Textures.IsLoaded(card.SpaceInfo.Cover!)));

        grid.Node.SetActive(false);
        Node.Destroy(grid.Node);
        Step(2);
        // Once the grid is destroyed and two frames have passed, no picture may be left with an
        // owner.
        Assert.Equal(0, m_Textures.LoadedCount);
    }

    [Fact]
    public async Task Cards_shown_again_after_another_list_let_them_go_load_their_pictures_again()
    {
        // The declared card of a branch without card pictures loads nothing; there is nothing to see then.
        if (!Templates.Exists(SpaceGridLayout.CardTemplateKey))
            return;
        var root = Setup();
        var spaces = new ScriptedSpaces();
        var all = Many(6);
        for (var i = 0; i < all.Count; i++)
            all[i].Cover = Cover(i + 1);
        spaces.Answers["GetSpaces"] = _ => Task.FromResult(all);
        var section = new RandomPublicSpaceListItemViewModelRequest(spaces.Service, Dialogs, m_Textures,
            new ViewModelRequestSetting { ViewModelMaxCount = 6, GridItemPerCell = 2 });
        var items = await section.Start(CancellationToken.None);

        // Each call builds a new grid over the same card view models, so two grids can hold and
        // release the same pictures.
        PublicSpaceListView Show()
        {
            var grid = SpaceGridListView.Create<PublicSpaceListView>(Ui.Current);
            grid.Node.SetParent(root, worldPositionStays: false);
            grid.Node.GetComponent<RectTransform>()!.Stretch();
            grid.Items = new ObservableList<AbstractSpaceListItemViewModel>(items);
            grid.Node.SetActive(true);
            Step(3);
            m_Fixture.RunUntil(() => m_Textures.LoadingCount == 0);
            return grid;
        }

        var places = Show();
        Assert.All(all, space => Assert.True(m_Textures.IsLoaded(space.Cover!)));
        places.Node.SetActive(false);
        var seeAll = Show();
        Node.Destroy(seeAll.Node);
        Step(2);
        // The second grid took the shared pictures with it when it was destroyed, although the
        // first grid still exists, hidden.
        Assert.Equal(0, m_Textures.LoadedCount);

        places.Node.SetActive(true);
        Step(3);
        // Waiting on the loading count alone could end before any request has started, so the
        // loaded count has to reach all six as well.
        m_Fixture.RunUntil(() => m_Textures.LoadingCount == 0 && m_Textures.LoadedCount == all.Count);
        Assert.All(items.OfType<BaseSpaceListItemViewModel>(), card => Assert.NotNull(card.ThumbnailTexture));
    }

    [Fact]
    public async Task My_spaces_load_every_picture_of_the_newest_list_only()
    {
        // The declared card of a branch without card pictures loads nothing; there is nothing to see then.
        if (!Templates.Exists(SpaceGridLayout.CardTemplateKey))
            return;
        var root = Setup();
        var spaces = new ScriptedSpaces();
        List<AbstractSpaceListItemViewModel> Cards(string prefix)
        {
            // The prefix goes into the space ids and from there into the covers, so the two lists
            // have no picture in common.
            var all = Many(20, prefix);
            foreach (var space in all)
                space.Cover = $"https://cdn.tivra.test/spaces/{space.Id}/cover.png";
            return [.. all.Select(space => new BaseSpaceListItemViewModel(space, m_Textures, spaces.Service, Dialogs))];
        }
        var grid = SpaceGridListView.Create<MySpaceGridListView>(Ui.Current);
        grid.Node.SetParent(root, worldPositionStays: false);
        grid.Node.GetComponent<RectTransform>()!.Stretch();
        grid.Node.SetActive(true);
        Step(2);

        var first = Cards("a");
        var second = Cards("b");
        grid.Items = new ObservableList<AbstractSpaceListItemViewModel>(first);
        // The second list replaces the first with no frame in between, so any load begun for the
        // first has to be dropped, not just hidden.
        grid.Items = new ObservableList<AbstractSpaceListItemViewModel>(second);
        m_Fixture.RunUntil(() =>
            second.All(c => m_Textures.IsLoaded(((BaseSpaceListItemViewModel)c).SpaceInfo.Cover!)));

        // Far beyond the view all twenty arrived; of the replaced list none did.
        Assert.Equal(20, m_Textures.LoadedCount);
        Assert.All(first, c => Assert.False(m_Textures.IsLoaded(((BaseSpaceListItemViewModel)c).SpaceInfo.Cover!)));
    }

    private Node Setup()
    {
        m_Fixture.Release.ImageOptimize = false;
        // Every cover gets the same small PNG. Pictures are told apart by address, not by content.
        m_Fixture.Web.ServeWhere(url => url.StartsWith("https://cdn.tivra.test/spaces/", StringComparison.Ordinal),
            TextureManagerTests.Png(16, 10));
        Screen.Set(360, 640);
        Ui.Install();
        m_Textures = new Node("textures").AddComponent<TextureManager>();
        var root = new Node("Root");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>();
        return root;
    }

    private void Step(int frames)
    {
        // A fixed 16 ms per frame keeps the timing the same from run to run.
        for (var i = 0; i < frames; i++)
            m_Fixture.Loop.Step(0.016f);
    }
}
