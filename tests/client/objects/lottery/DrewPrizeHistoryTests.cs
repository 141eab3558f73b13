/*
 * Follows the winner history from its stored text to the window that lists it. ReadHistory splits
 * the text into winners, DrewPrizeHistoryViewModel turns them into row view models, and the window
 * shows those rows with the newest draw on top. The first class checks parsing, date formatting
 * and row replacement on their own, while the second opens the real window in a PlacesWorld, whose
 * loop must be stepped for the window to appear and close.
 */
using System.Globalization;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Lottery;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Screens.Places;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Objects.Lottery;

/// <summary>The lottery machine's winner history: the stored text, the rows' dates and the window.</summary>
public sealed class DrewPrizeHistoryTests
{
    /// <summary>
    /// Fields come in the order name, user id, Unix seconds, social id. Six fields hold one whole
    /// winner and two left over, which are dropped; a time that is not a number costs only its own
    /// winner, leaving one of two.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("Ann,a-1,0,s1", 1)]
    [InlineData("Ann,a-1,0,s1,Bo,b-2,60,s2", 2)]
    [InlineData("Ann,a-1,0,s1,Bo,b-2", 1)] // a cut-off winner at the end
    [InlineData("Ann,a-1,soon,s1,Bo,b-2,60,s2", 1)] // an unreadable time
    public void The_stored_history_gives_one_winner_per_four_fields(string stored, int count)
    {
        var winners = LotteryMachineManager.ReadHistory(stored);
        // No list at all counts as no winners, so either form of an empty history passes.
        Assert.Equal(count, winners?.Count ?? 0);
        // The second winner proves that reading moves on by four fields and keeps their order.
        if (count == 2)
            Assert.Equal(("Bo", "b-2", 60L, "s2"), (winners![1].NickName, winners[1].UserId,
                winners[1].UnixTimeSeconds, winners[1].XRSocialId));
    }

    /// <summary>
    /// The hours are the zone's offset from UTC: second 0 at +8 is 08:00 on 1 January, and at -5 it
    /// is 19:00 the day before, so the date must be taken after the shift.
    /// </summary>
    [Theory]
    [InlineData("en", 0L, 8, "Jan 01", "08:00")]
    [InlineData("en", 0L, -5, "Dec 31", "19:00")]
    [InlineData("zh-TW", 1078488000L, 0, "3/ 05", "12:00")] // 5 March 2004
    [InlineData("zh-CN", 1078488000L, 0, "Mar 05", "12:00")] // only the exact "ZH-cn" reads the Chinese way
    public void A_row_shows_the_draw_in_the_devices_zone_and_language(string language, long seconds, int hours,
        string date, string time)
    {
        var culture = CultureInfo.CurrentCulture;
        var before = Terms.CurrentLanguage;
        // The culture is fixed so that the machine's own cannot change the expected text; the
        // language under test is set through Terms.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        Terms.SetLanguage(language);
        try
        {
            // A custom zone made this way has a fixed offset and no daylight saving, so the
            // expected hours hold on any date.
            var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(hours), "test", "test");
            using var row = new DrewPrizeWinnerItemViewModel(
                new DrewPrizeWinnerInfo { NickName = "Ann", UserId = "a-1", UnixTimeSeconds = seconds }, null, zone);
            Assert.Equal((date, time, "Ann", "a-1"), (row.Date, row.Time, row.NickName, row.UserId));
        }
        finally
        {
            // Restored even when the assertion fails, because the language is shared state that
            // later tests would otherwise inherit.
            Terms.SetLanguage(before);
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Null means no change: the same row instance stays. A new list replaces the rows, and the
    /// view model disposes those it drops.
    /// </summary>
    [Fact]
    public void Setting_the_winners_rebuilds_the_rows_and_disposes_the_old_ones_while_none_leaves_them()
    {
        using var history = new DrewPrizeHistoryViewModel();
        history.WinnerInfos = [new DrewPrizeWinnerInfo { NickName = "Ann" }];
        var first = history.ItemViewModels.Single();
        history.WinnerInfos = null;
        Assert.Same(first, history.ItemViewModels.Single());
        history.WinnerInfos =
            [new DrewPrizeWinnerInfo { NickName = "Bo" }, new DrewPrizeWinnerInfo { NickName = "Cy" }];
        Assert.True(first.IsDisposed);
        Assert.Equal(["Bo", "Cy"], history.ItemViewModels.Select(r => r.NickName));
    }
}

/// <summary>The history window over the room's window stack, with portraits from the real server.</summary>
public sealed class DrewPrizeHistoryWindowTests : IAsyncLifetime
{
    // Each test drives the program on the loop's thread, as the program runs: the awaits it begins go on in the
    // frames the test steps, not on a worker beside them.
    private readonly PlacesWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void The_latest_draw_shows_first_and_closing_returns_to_the_room_and_lets_every_row_go()
    {
        using var main = MainThreadScope.Enter(m_World.World.Loop);
        var ann = m_World.AddPerson("Ann");
        var bo = m_World.AddPerson("Bo");
        // The room's own window stands for the root the history returns to.
        var room = m_World.Show<SubtitleWindow>(SubtitleWindow.AssetKey);
        // Stored oldest first, one hour (3600 s) apart, so the expected order on screen is the
        // reverse. Cy's social id belongs to neither person added here, yet the row must still be
        // listed.
        var stored = $"Ann,ann-1,1767100000,{ann},Bo,bo-2,1767103600,{bo},Cy,cy-3,1767107200,nobody-here";
        var entry = DrewPrizeHistoryWindow.Show(LotteryMachineManager.ReadHistory(stored),
            new UserImageLoader(m_World.World.Users))!;
        m_World.World.Until(() => entry.View is DrewPrizeHistoryWindow { Visible: true });
        var window = (DrewPrizeHistoryWindow)entry.View!;
        // Held from before the close, so its disposal can still be checked once the window has
        // gone.
        var history = Assert.IsType<DrewPrizeHistoryViewModel>(window.DataContext);
        m_World.Step(5);

        // Only active children are read, so inactive nodes under the list's content do not count
        // as rows.
        var rows = window.ListView.content!.Node.Children.Where(n => n.ActiveSelf)
            .Select(n => n.GetComponent<DrewPrizeWinnerItemView>()!).ToArray();
        Assert.Equal(["Cy", "Bo", "Ann"], rows.Select(r => r.NickNameText.Value));
        Assert.Equal(["cy-3", "bo-2", "ann-1"], rows.Select(r => r.UserIdText.Value));

        window.OnScreenOrientationChanged(UIOrientation.Landscape);
        // Copied as values while in landscape, to compare with the same panel after it turns back.
        // In portrait its left offset must be smaller.
        var turned = (window.Panel.OffsetMin, window.Panel.OffsetMax);
        window.OnScreenOrientationChanged(UIOrientation.Portrait);
        Assert.NotEqual(turned, (window.Panel.OffsetMin, window.Panel.OffsetMax));
        Assert.True(window.Panel.OffsetMin.X < turned.OffsetMin.X);
        m_World.Picture("prize-draw-history.png");

        window.CloseButton.Press();
        m_World.Step(5);
        // IsAlive is asked first, so Visible is not read from a window that closing has destroyed;
        // one that is merely hidden passes too.
        Assert.False(window.IsAlive() && window.Visible);
        Assert.True(room.Visible);
        Assert.All(history.ItemViewModels.ToArray(), r => Assert.True(r.IsDisposed));
        Assert.True(history.IsDisposed);
        Assert.Empty(history.ItemViewModels);
    }
}
