/*
 * Checks the leaderboard window, and the board that shows it in the world, against rankings built
 * from flag values on the test server. Every test gets its own PlacesWorld, initialised before it
 * and disposed after it. A test stores scores through FlagService where it needs them, registers
 * an ILeaderboardService, and only then builds a bundle and shows the window. Names, ranks and
 * scores arrive over later frames, so the tests step the world until an expected value appears, or
 * for a fixed number of frames, before they compare cells.
 */
using Tivra.Client.Features.Minigames;
using Tivra.Client.Services.Flags;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Screens.Places;
using Tivra.Client.UI.Framework;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>The leaderboard window over the real server's seeded basketball ranking.</summary>
public sealed class LeaderboardWindowTests : IAsyncLifetime
{
    /// <summary>
    /// The leading "bbt1" is the campaign whose Final_Score flag feeds this ranking; the last test
    /// uses an id without that part to get a ranking that is not found.
    /// </summary>
    private const string Ranking = "bbt1_Basketball_Tournament_Leaderboard";
    private readonly PlacesWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void The_window_lists_the_holders_by_rank_with_the_own_row_and_nobody_in_empty_cells()
    {
        var flags = new FlagService();
        // The scores go in as 1200, 7, 30, so the ranks asserted below must come from sorting and
        // not from the order of writing. Signing in comes first because SetMyFlagValue writes for
        // whoever is signed in.
        foreach (var (name, score) in new[] { ("Bo", 1200), ("Cy", 7), ("Di", 30) })
        {
            m_World.World.SignIn(m_World.World.NewPerson(name));
            m_World.Run(flags.SetMyFlagValue("bbt1:Final_Score", score).AsTask());
        }
        // The signed-in person scores too, and is ranked among them.
        m_World.World.SignIn(m_World.MeEmail);
        m_World.Run(flags.SetMyFlagValue("bbt1:Final_Score", 5000).AsTask());
        new ScreenServices().Add<ILeaderboardService>(new LeaderboardService());

        var bundle = LeaderboardWindow.CreateBundle().SetLeaderboardId(Ranking).SetDisplayMyScore(true)
            .SetReloadInterval(10);
        var window = m_World.Show<LeaderboardWindow>(LeaderboardWindow.AssetKey, bundle.Bundle);
        // The footer has one entry once the own score has loaded, so this wait proves an answer
        // came before any cell is read.
        m_World.World.Until(() => window.ViewModel!.FooterScore.Length == 1);
        var page = window.PortraitView;
        // Each cell fills a little after the one before it.
        m_World.World.Until(() => page.TopView.leaderboardCellViews[2].RankText.Value == "3");
        // Comparing the whole sequence also fixes the top view at three cells, which is why rank
        // four, Cy with 7, is the first cell of the content view.
        Assert.Equal(["Ada", "Bo", "Di"], page.TopView.leaderboardCellViews.Select(c => c.NameText.Value));
        Assert.Equal(["5,000", "1,200", "30"], page.TopView.leaderboardCellViews.Select(c => c.ScoreText.Value));
        Assert.Equal("Cy", page.ContentView.leaderboardCellViews[0].NameText.Value);
        Assert.Equal(("No scores yet. Be the first!", ""),
            (page.ContentView.leaderboardCellViews[1].NameText.Value,
            page.ContentView.leaderboardCellViews[1].RankText.Value));
        Assert.True(page.FooterView.Node.ActiveSelf);
        Assert.Equal("1", page.FooterView.leaderboardCellViews[0].RankText.Value);
        Assert.Equal("Hoop shooters", window.TitleText.Value);
        m_World.Picture("leaderboard-window.png");
    }

    [Fact]
    public void A_tap_on_the_board_opens_the_full_screen_window_for_the_ranking_it_polls_or_as_it_is_before_a_start()
    {
        new ScreenServices().Add<ILeaderboardService>(new LeaderboardService());
        var stand = new Engine.Node("Stand");
        var waiting = LeaderboardWindow3D.Place(stand, LeaderboardWindow.CreateBundle()
            .SetCampaignId("Basketball_Tournament").SetLeaderboardId("Basketball_Tournament_Leaderboard")
            .SetIs3D(true).SetReloadInterval(10));
        var polling = LeaderboardWindow3D.Place(stand, LeaderboardWindow.CreateBundle().SetLeaderboardId(Ranking)
            .SetIs3D(true).SetDataRange(4, 3).SetReloadInterval(10));
        m_World.World.Until(() => polling.ViewModel!.LeaderboardId == Ranking);

        // No campaign runs: the full-screen window follows the campaign itself, still as a board's.
        var unchanged = waiting.TryOverrideBundle(waiting.Arguments!);
        Assert.Equal(("Basketball_Tournament", true), (unchanged.GetCampaignId(), unchanged.GetIs3D()));
        var local = polling.TryOverrideBundle(polling.Arguments!);
        // With the campaign id emptied and the 3D mark off, the full-screen window asks for the
        // same bbt1 ranking directly, while the data range and the reload interval carry over.
        Assert.Equal(("", Ranking, false, (4, 3), 10), (local.GetCampaignId(), local.GetLeaderboardId(),
            local.GetIs3D(), local.GetDataRange(), local.GetReloadInterval()));

        polling.OnPointerClick(null!);
        // The board's own type also matches the LeaderboardWindow pattern, so it has to be
        // excluded to prove that a separate full-screen window opened.
        m_World.World.Until(() =>
            UIManager.Instance!.GetCurrentWindow()?.View is LeaderboardWindow { Visible: true } shown &&
            shown is not LeaderboardWindow3D);
        Assert.True(polling.PortraitView.Node.ActiveSelf);
        // The board is drawn: a shown root canvas in the world, 1.44 m by 2.56 m.
        var canvas = polling.Node.GetComponent<Engine.UI.Canvas>()!;
        Assert.True(polling.Node.ActiveInHierarchy, $"state {polling.State}, stand {stand.ActiveInHierarchy}");
        Assert.True(canvas.IsActiveAndEnabled && canvas.IsRootCanvas);
        // The canvas is measured in its own units: 1.44 m over 360 and 2.56 m over 640 both give
        // 0.004 m per unit.
        Assert.Equal(new System.Numerics.Vector2(360, 640), canvas.Rect.Size);
        polling.SetInteractable(false);
        Assert.False(polling.CanvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void A_ranking_id_without_its_campaign_part_finds_nothing_and_every_cell_shows_nobody()
    {
        new ScreenServices().Add<ILeaderboardService>(new LeaderboardService());
        var bundle = LeaderboardWindow.CreateBundle().SetLeaderboardId("BasketballTournamentLeaderboard")
            .SetReloadInterval(10);
        var window = m_World.Show<LeaderboardWindow>(LeaderboardWindow.AssetKey, bundle.Bundle);
        // Finding nothing leaves no value to wait for, so a fixed 60 steps give a late answer the
        // time to show up and fail the test.
        m_World.Step(60);

        var page = window.PortraitView;
        var cells = page.TopView.leaderboardCellViews.Concat(page.ContentView.leaderboardCellViews).ToArray();
        // Three top cells and seven content cells; without the count, Assert.All would also pass
        // over an empty list.
        Assert.Equal(10, cells.Length);
        Assert.All(cells, c => Assert.Equal(("No scores yet. Be the first!", ""), (c.NameText.Value,
            c.RankText.Value)));
        Assert.Equal("Leaderboard", window.TitleText.Value);
    }
}
