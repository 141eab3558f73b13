/*
 * Shows the leaderboard window, its board in the world and its lower grid, mostly over rankings
 * earned on a test server. People sign in and score, the leaderboard service is registered, and
 * the window is then opened through PlacesWorld. Since the window loads over several frames and
 * fills its cells one by one, tests wait with Until for a visible result before they compare.
 * Screen is shared state that selects the upright or turned layout, so tests that resize it set it
 * back to 360 by 640 when they end.
 */
using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Screens.Places;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Foundation.Model;
using Tivra.Server;

namespace Tivra.Client.Tests.Objects.Leaderboards;

/// <summary>The leaderboard window over the real server's seeded basketball ranking.</summary>
public sealed class LeaderboardWindowTests : IAsyncLifetime
{
    /// <summary>
    /// The part before the first underscore is the campaign the tests score in, and the rest names
    /// the leaderboard within it.
    /// </summary>
    private const string Ranking = "bbt1_Basketball_Tournament_Leaderboard";
    // Each test drives the program on the loop's thread, as the program runs: the awaits it begins go on in the
    // frames the test steps, not on a worker beside them.
    private readonly PlacesWorld m_World = new();

    // Scores in the thousands, as a long tournament's best turns reach, each played in one turn here.
    public LeaderboardWindowTests() => m_World.World.Limits = new ServerLimits
    {
        TurnScoreMax = 10_000,
        ScorePoints = new RateLimit(10_000, TimeSpan.FromMinutes(1)),
        SignUpsPerAddress = Services.SocialWorld.SignUps,
    };

    /// <summary>
    /// xUnit calls this after the constructor, so the server limits are already set when the world
    /// is initialized.
    /// </summary>
    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void The_window_lists_the_holders_by_rank_with_the_own_row_and_nobody_in_empty_cells()
    {
        using var main = MainThreadScope.Enter(m_World.World.Loop);
        // Scored out of order on purpose, so the list has to be sorted by score. With the 5000
        // added below the ranks are Ada, Bo, Di and Cy, which leaves Cy alone under the top three.
        foreach (var (name, score) in new[] { ("Bo", 1200), ("Cy", 7), ("Di", 30) })
        {
            // Scores and profiles belong to whoever is signed in, so each person has to sign in
            // before scoring.
            m_World.World.SignIn(m_World.World.NewPerson(name));
            m_World.World.ScoreTurn("bbt1", score);
            // Bo has a card portrait, 24 pixels of orange; the others have none.
            if (name == "Bo")
                Assert.True(m_World.Run(m_World.World.Users.SetProfile(new UserProfile
                {
                    Nickname = name,
                    PortraitFile = Orange(24),
                    PortraitFileExtension = ".png",
                }, useAvatarPortrait: false)));
        }
        // The signed-in person scores too, and is ranked among them.
        m_World.World.SignIn(m_World.MeEmail);
        // Scored last, so this person stays signed in while the window is open and the footer row
        // is theirs.
        m_World.World.ScoreTurn("bbt1", 5000);
        // Registered before the window is shown, because the window looks for its ranking through
        // this service.
        new ScreenServices().Add<ILeaderboardService>(new LeaderboardService());

        var bundle = LeaderboardWindow.CreateBundle().SetLeaderboardId(Ranking).SetDisplayMyScore(true)
            .SetReloadInterval(10);
        var window = m_World.Show<LeaderboardWindow>(LeaderboardWindow.AssetKey, bundle.Bundle);
        // The footer entry shows that the ranking has arrived; the cells still need further frames
        // to fill.
        m_World.World.Until(() => window.ViewModel!.FooterScore.Length == 1);
        var page = window.PortraitView;
        // Each cell fills a little after the one before it.
        m_World.World.Until(() => page.TopView.leaderboardCellViews[2].RankText.Value == "3");
        // The wait above was for the third cell, which is the last of the top cells to fill, so
        // all three can be compared here.
        Assert.Equal(["Ada", "Bo", "Di"], page.TopView.leaderboardCellViews.Select(c => c.NameText.Value));
        Assert.Equal(["5,000", "1,200", "30"], page.TopView.leaderboardCellViews.Select(c => c.ScoreText.Value));
        // Only Bo's cell shows a picture; the others keep the frame's placeholder.
        m_World.World.Until(() => page.TopView.leaderboardCellViews[1].PortraitImage.Texture is not null);
        // The width equals that of the uploaded file, so the picture is Bo's own and was not
        // resized.
        Assert.Equal(24, page.TopView.leaderboardCellViews[1].PortraitImage.Texture!.Width);
        Assert.Equal([true, false, true],
            page.TopView.leaderboardCellViews.Select(c => c.PortraitImage.Texture is null));
        // The lower grid shows only the ranks there are: one row with Cy.
        m_World.World.Until(() => LowerCells(page).Any(c => c.NameText.Value == "Cy"));
        // Compares the rows of models and not the cell views, so an extra row without a holder
        // would fail too.
        Assert.Equal([["Cy"]], page.ContentView.Rows.Select(r => r.Select(m => m.LeaderboardScore!.GetHolder()
            .GetName())));
        Assert.True(page.FooterView.Node.ActiveSelf);
        // The own row repeats the rank from the top list: Ada is first in both places.
        Assert.Equal("1", page.FooterView.leaderboardCellViews[0].RankText.Value);
        Assert.Equal("Hoop shooters", window.TitleText.Value);
        m_World.Picture("leaderboard-window.png");
    }

    [Fact]
    public void A_tap_on_the_board_opens_the_full_screen_window_for_the_ranking_it_polls_or_as_it_is_before_a_start()
    {
        using var main = MainThreadScope.Enter(m_World.World.Loop);
        new ScreenServices().Add<ILeaderboardService>(new LeaderboardService());
        var stand = new Engine.Node("Stand");
        // This board names a campaign that is not running, and its leaderboard id lacks the
        // "bbt1_" part, so it has no ranking to poll yet.
        var waiting = LeaderboardWindow3D.Place(stand, LeaderboardWindow.CreateBundle()
            .SetCampaignId("Basketball_Tournament").SetLeaderboardId("Basketball_Tournament_Leaderboard")
            .SetIs3D(true).SetReloadInterval(10));
        // This board has a complete id and its own range, three entries from rank 4, so the test
        // can see both carried over to the full-screen window.
        var polling = LeaderboardWindow3D.Place(stand, LeaderboardWindow.CreateBundle().SetLeaderboardId(Ranking)
            .SetIs3D(true).SetDataRange(4, 3).SetReloadInterval(10));
        // The override depends on the ranking being polled, so it is read after the model has its
        // id.
        m_World.World.Until(() => polling.ViewModel!.LeaderboardId == Ranking);

        // No campaign runs: the full-screen window follows the campaign itself, still as a board's.
        var unchanged = waiting.TryOverrideBundle(waiting.Arguments!);
        Assert.Equal(("Basketball_Tournament", true), (unchanged.GetCampaignId(), unchanged.GetIs3D()));
        // For a polled ranking the campaign is emptied, the complete id is used and the 3D flag is
        // cleared, while the range and the reload interval are kept.
        var local = polling.TryOverrideBundle(polling.Arguments!);
        Assert.Equal(("", Ranking, false, (4, 3), 10), (local.GetCampaignId(), local.GetLeaderboardId(),
            local.GetIs3D(), local.GetDataRange(), local.GetReloadInterval()));

        // The click needs no pointer details, so null will do.
        polling.OnPointerClick(null!);
        // The board is itself a LeaderboardWindow, so the type test alone would accept it; the
        // last condition demands the full-screen kind.
        m_World.World.Until(() =>
            UIManager.Instance!.GetCurrentWindow()?.View is LeaderboardWindow { Visible: true } shown &&
            shown is not LeaderboardWindow3D);
        // Opening the full-screen window must not hide the board.
        Assert.True(polling.PortraitView.Node.ActiveSelf);
        // The board is drawn: a shown root canvas in the world, 1.44 m by 2.56 m.
        var canvas = polling.Node.GetComponent<Engine.UI.Canvas>()!;
        Assert.True(polling.Node.ActiveInHierarchy, $"state {polling.State}, stand {stand.ActiveInHierarchy}");
        Assert.True(canvas.IsActiveAndEnabled && canvas.IsRootCanvas);
        // 360 by 640 units over 1.44 m by 2.56 m makes one unit 0.004 m in both directions.
        Assert.Equal(new System.Numerics.Vector2(360, 640), canvas.Rect.Size);
        // A board that is not interactable must let pointer rays through to whatever is behind it.
        polling.SetInteractable(false);
        Assert.False(polling.CanvasGroup.BlocksRaycasts);
    }

    [Theory]
    [InlineData(360, 640, "portrait", new[] { 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(640, 360, "landscape", new[] { 2, 2, 2, 1 })]
    [InlineData(1280, 720, "landscape-wide", new[] { 2, 2, 2, 1 })]
    public void The_lower_ranks_stand_one_a_row_upright_and_two_a_row_turned(int width, int height, string name,
        int[] rowSizes)
    {
        using var main = MainThreadScope.Enter(m_World.World.Loop);
        // Nine people score 900, 890 and so on down to 820. All scores differ, so the ranks are
        // certain: three on top and six below.
        for (var i = 0; i < 9; i++)
        {
            m_World.World.SignIn(m_World.World.NewPerson($"P{i}"));
            m_World.World.ScoreTurn("bbt1", 900 - i * 10);
        }
        new ScreenServices().Add<ILeaderboardService>(new LeaderboardService());
        // Set before the window is shown, so that it opens in the layout under test.
        Screen.Set(width, height);
        try
        {
            var window = m_World.Show<LeaderboardWindow>(LeaderboardWindow.AssetKey,
                LeaderboardWindow.CreateBundle().SetLeaderboardId(Ranking).SetReloadInterval(10).Bundle);
            // The name selects the page to inspect and also the file name of the picture taken
            // below.
            var page = name == "portrait" ? window.PortraitView : window.LandscapeView;
            Assert.True(page.Node.ActiveInHierarchy);
            m_World.World.Until(() => page.ContentView.Rows.Sum(r => r.Count) == 6);
            // The last number of each case is left out: { 2, 2, 2, 1 } is compared as three rows
            // of two, which holds the six lower ranks.
            Assert.Equal(rowSizes[..^1], page.ContentView.Rows.Select(r => r.Count));
            // Ranks 4 to 9 run along the rows in order; the last cell waits for its turn to fill.
            m_World.World.Until(() => LowerCells(page).Count(c => c.RankText.Value != "") == 6);
            // Cells with no rank text are passed over, so what is compared is the order of the
            // filled ones.
            Assert.Equal(["4", "5", "6", "7", "8", "9"],
                LowerCells(page).Select(c => c.RankText.Value).Where(r => r != ""));
            // The rows reach across the page however wide the screen, as they do upright.
            m_World.Picture($"leaderboard-window-{name}.png");
            // However wide the screen, the rows reach across the page, as they do upright.
            Assert.InRange(Right(page.Node) - LowerCells(page).Max(c => Right(c.Node)), -1f, Spacing.Large);
        }
        finally
        {
            // Runs after a failed check as well, so the next test does not start on a turned
            // screen.
            Screen.Set(360, 640);
        }
    }

    [Fact]
    public void Turned_with_no_lower_ranks_the_top_rows_reach_across_the_page()
    {
        using var main = MainThreadScope.Enter(m_World.World.Loop);
        // Two people leave the third top cell without a holder and the lower grid with nothing to
        // show.
        for (var i = 0; i < 2; i++)
        {
            m_World.World.SignIn(m_World.World.NewPerson($"P{i}"));
            m_World.World.ScoreTurn("bbt1", 900 - i * 10);
        }
        new ScreenServices().Add<ILeaderboardService>(new LeaderboardService());
        Screen.Set(1280, 720);
        try
        {
            var window = m_World.Show<LeaderboardWindow>(LeaderboardWindow.AssetKey,
                LeaderboardWindow.CreateBundle().SetLeaderboardId(Ranking).SetReloadInterval(10).Bundle);
            var page = window.LandscapeView;
            // The second cell is the last one that gets a rank here; waiting for the third would
            // not end.
            m_World.World.Until(() => page.TopView.leaderboardCellViews[1].RankText.Value == "2");
            m_World.Picture("leaderboard-window-landscape-few.png");
            // The empty lower grid is switched off as a whole, which leaves its space to the top
            // rows.
            Assert.False(page.ContentView.Node.ActiveSelf);
            // The cell with no holder must be as wide as the others. The range allows one unit
            // past the page edge and up to a large spacing short of it.
            Assert.All(page.TopView.leaderboardCellViews,
                c => Assert.InRange(Right(page.Node) - Right(c.Node), -1f, Spacing.Large));
        }
        finally
        {
            Screen.Set(360, 640);
        }
    }

    /// <summary>
    /// Two cells stand in a row only when the screen is turned and the grid is not fixed. The
    /// cells' own orientation has to follow the same choice.
    /// </summary>
    [Theory]
    [InlineData(false, 640, 360, new[] { 2, 2, 1 }, UIOrientation.Landscape)]
    [InlineData(true, 640, 360, new[] { 1, 1, 1, 1, 1 }, UIOrientation.Portrait)]
    [InlineData(false, 360, 640, new[] { 1, 1, 1, 1, 1 }, UIOrientation.Portrait)]
    public void The_grid_skips_missing_entries_and_a_fixed_grid_stays_upright(bool fixedPortrait, int width,
        int height, int[] rowSizes, UIOrientation cells)
    {
        using var main = MainThreadScope.Enter(m_World.World.Loop);
        Screen.Set(width, height);
        try
        {
            var grid = new Engine.Node("Grid").AddComponent<LeaderboardGridEnhanceScrollView>();
            // Both settings come before Scores, because assigning the scores builds the rows at
            // once and they are read without a step.
            grid.isFixedPortrait = fixedPortrait;
            grid.updateNextCellInterval = 0;
            LeaderboardScore? Entry(int rank) => new LeaderboardScoreImpl
            {
                Holder = new EntityImpl { Name = $"R{rank}" },
                Rank = rank,
            };
            // The missing entry takes no place: turned, the rows are 4 and 5, 7 and 8, then 9
            // alone.
            grid.Scores = [Entry(4), Entry(5), null, Entry(7), Entry(8), Entry(9)];
            Assert.Equal(rowSizes, grid.Rows.Select(r => r.Count));
            // Copied into an array, since the next assignment replaces the rows and these same
            // models are checked afterwards.
            var models = grid.Rows.SelectMany(r => r).ToArray();
            Assert.Equal([4, 5, 7, 8, 9], models.Select(m => m.LeaderboardScore!.GetRank()));
            Assert.All(models, m => Assert.Equal(cells, m.Orientation));

            // A new set of scores disposes the shown models, so none of them fills a reused cell later.
            grid.Scores = [Entry(10)];
            Assert.Equal([1], grid.Rows.Select(r => r.Count));
            Assert.All(models, m => Assert.True(m.IsDisposed));
        }
        finally
        {
            Screen.Set(360, 640);
        }
    }

    [Fact]
    public void A_ranking_id_without_its_campaign_part_finds_nothing_and_every_cell_shows_nobody()
    {
        using var main = MainThreadScope.Enter(m_World.World.Loop);
        new ScreenServices().Add<ILeaderboardService>(new LeaderboardService());
        // No underscore divides this id, so no campaign can be read from it.
        var bundle = LeaderboardWindow.CreateBundle().SetLeaderboardId("BasketballTournamentLeaderboard")
            .SetReloadInterval(10);
        var window = m_World.Show<LeaderboardWindow>(LeaderboardWindow.AssetKey, bundle.Bundle);
        // A fixed number of frames, not a wait: the expected window looks the same as one not yet
        // filled, so there is no change to wait for.
        m_World.Step(60);

        var page = window.PortraitView;
        var cells = page.TopView.leaderboardCellViews.ToArray();
        // The three top cells exist whether or not anyone holds a rank, while the lower grid makes
        // no rows at all.
        Assert.Equal(3, cells.Length);
        Assert.Empty(page.ContentView.Rows);
        Assert.All(cells, c => Assert.Equal(("Nobody yet", ""), (c.NameText.Value,
            c.RankText.Value)));
        // With no ranking to give a name, the window falls back to a general title.
        Assert.Equal("Leaderboard", window.TitleText.Value);
        m_World.Picture("leaderboard-window-empty.png");
    }

    /// <summary>
    /// Makes a square PNG of a single colour. Its size is what the portrait check compares, so it
    /// must differ from that of any placeholder.
    /// </summary>
    private static byte[] Orange(int size)
    {
        var picture = new Texture2D(size, size, mipChain: false);
        picture.SetPixels([.. Enumerable.Repeat(new Color(0.95f, 0.55f, 0.1f, 1f), size * size)]);
        picture.Apply();
        return picture.EncodeToPng();
    }

    /// <summary>
    /// Takes the largest X of the four corners, so their order does not matter. World coordinates
    /// allow a cell and its page to be compared although they have different parents.
    /// </summary>
    private static float Right(Node node)
    {
        var corners = new System.Numerics.Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return corners.Max(c => c.X);
    }

    /// <summary>
    /// Searches again on each call, so a wait that uses it sees cells added since the last frame.
    /// It can also return cells that are not filled yet.
    /// </summary>
    private static IEnumerable<LeaderboardCellView> LowerCells(LeaderboardSubView page) =>
        page.ContentView.Node.GetComponentsInChildren<LeaderboardCellView>();
}
