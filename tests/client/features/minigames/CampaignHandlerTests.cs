/*
 * Drives CampaignHandler, and the SpaceCampaignManager above it, by hand: a test sets what the
 * fake service reports, moves the fake clock and calls Tick. A tick that is due for a refresh asks
 * the service, and what came back changes phases only on the following tick, so the tests tick
 * twice after a new report. Start and finish events are written to one list, whose order is part
 * of what is checked. The clock can also go backwards, and one test swaps the process's time zone
 * for its own duration.
 */
using System.Globalization;
using Qelt.GameServer.Model;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Space;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>A root's children moving through their phases by the clock, as the campaign service reports them.</summary>
public sealed class CampaignHandlerTests
{
    private static readonly DateTimeOffset s_Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly Clock m_Clock = new() { Now = s_Start };
    private readonly Reports m_Service = new();
    private readonly List<string> m_Events = [];

    /// <summary>
    /// The handler has scheduled turned off, so phases move only when a test calls Tick, and the
    /// event list holds nothing a test did not cause.
    /// </summary>
    private CampaignHandler Handler()
    {
        var handler = new CampaignHandler("Root", m_Service, m_Clock, scheduled: false);
        handler.OnCampaignStart += c => m_Events.Add("start " + c.GetId());
        handler.OnCampaignFinish += c => m_Events.Add("finish " + c.GetId());
        return handler;
    }

    /// <summary>
    /// Times are minutes from the start of the test clock, so a negative start means the child is
    /// already running. Each child has one leaderboard, "board", whose reference "r" is joined to
    /// the child's id as in "c1_r".
    /// </summary>
    private static CampaignImpl Child(string id, double startMinutes, double endMinutes, string name = "") =>
        new(new CampaignData(id, name, s_Start.UtcDateTime.AddMinutes(startMinutes),
            s_Start.UtcDateTime.AddMinutes(endMinutes), "Root",
            rankings: new() { ["board"] = new CampaignRankingInfo("r") }));

    [Fact]
    public void A_running_child_starts_on_the_tick_after_the_refresh_and_finishes_at_the_end_it_started_with()
    {
        m_Service.Active = Child("c1", -1, 10);
        using var handler = Handler();
        handler.Tick();
        // The first tick has only fetched the child; its phase is not worked out until the next
        // one.
        Assert.Null(handler.GetActiveCampaign());
        handler.Tick();
        Assert.Equal(["start c1"], m_Events);
        Assert.Equal("c1_r", handler.GetLeaderboardIdByRef("board").ToString());

        // A later version moves the end on; the running child keeps its first end but shows the new name.
        m_Service.Active = Child("c1", -1, 30, "renamed");
        // A minute later the next refresh is due: the first tick fetches the renamed version and
        // the second applies it.
        m_Clock.Advance(TimeSpan.FromMinutes(1));
        handler.Tick();
        handler.Tick();
        Assert.Equal("renamed", handler.GetActiveCampaign()!.GetName());
        // The clock now stands at minute 10, exactly the first end, and that instant already
        // counts as finished. By the later end of minute 30 the child would still be running.
        m_Clock.Advance(TimeSpan.FromMinutes(9));
        handler.Tick();
        Assert.Equal(["start c1", "finish c1"], m_Events);
        Assert.Null(handler.GetActiveCampaign());
        Assert.False(handler.GetLeaderboardIdByRef("board").IsValid());
    }

    [Fact]
    public void A_finished_child_the_server_still_reports_leaves_the_running_one_active()
    {
        m_Service.Active = Child("new", -1, 60);
        // The old child ended five minutes before the clock's start, so it is reported as finished
        // without ever having started here. That event must not clear the active child.
        m_Service.Next = Child("old", -30, -5);
        using var handler = Handler();
        handler.Tick();
        handler.Tick();
        Assert.Equal(["start new", "finish old"], m_Events);
        Assert.Equal("new", handler.GetActiveCampaign()?.GetId());
    }

    [Fact]
    public void A_clock_set_back_is_logged_and_never_applied()
    {
        m_Service.Active = Child("c1", -1, 10);
        using var handler = Handler();
        handler.Tick();
        handler.Tick();
        // Minute -5 lies before the child's start at minute -1, so a handler that applied this
        // time would put the running child back to waiting.
        m_Clock.Now = s_Start.AddMinutes(-5);
        handler.Tick();
        Assert.Equal(CampaignPhase.OnGoing, handler.Campaigns.Single().ActivePhase);
        Assert.Equal(["start c1"], m_Events);
    }

    // A campaign server that fails or answers nothing costs the game nothing: the known children keep their phases
    // and tick on, and the next ask waits its minute rather than going out again on every tick.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refresh_that_fails_keeps_the_children_ticking_and_asks_again_a_minute_later(bool throws)
    {
        // The end at minute 3 lets the child outlive two failed refreshes and then finish on the
        // clock alone.
        m_Service.Active = Child("c1", -1, 3);
        using var handler = Handler();
        handler.Tick();
        handler.Tick();
        Assert.Equal(1, m_Service.Asked);

        // Either the request fails with an exception or it succeeds with a null answer; both must
        // be treated alike.
        m_Service.Failure = throws ? new HttpRequestException("down") : null;
        m_Service.Silent = !throws;
        m_Clock.Advance(TimeSpan.FromMinutes(1));
        handler.Tick();
        Assert.Equal(2, m_Service.Asked);
        // The failed ask was made at minute 1, and these ticks run up to 1:50, inside the minute
        // of waiting, so the count stays at 2.
        for (var second = 0; second < 50; second++)
        {
            m_Clock.Advance(TimeSpan.FromSeconds(1));
            handler.Tick();
        }
        Assert.Equal(2, m_Service.Asked);
        Assert.Equal("c1", handler.GetActiveCampaign()?.GetId());

        // Now it is minute 2, a full minute after the failed ask, and the third one goes out.
        m_Clock.Advance(TimeSpan.FromSeconds(10));
        handler.Tick();
        Assert.Equal(3, m_Service.Asked);
        // Minute 3 is the child's end. The finish comes although no refresh has succeeded since
        // the first.
        m_Clock.Advance(TimeSpan.FromMinutes(1));
        handler.Tick();
        Assert.Equal(["start c1", "finish c1"], m_Events);
        Assert.Null(handler.GetActiveCampaign());
    }

    // Berlin leaves summer time at 01:00 UTC on 25 October 2026: its clocks go from 03:00 back to 02:00, so the hour
    // from 02:00 is lived twice, at 00:00 to 01:00 UTC and again at 01:00 to 02:00 UTC.
    [Theory]
    [InlineData("00:30", "00:45", "01:15", "finish c1")] // ended at 02:45 summer time, now 02:15 winter time
    [InlineData("01:15", "03:00", "00:30", "")] // starts at 02:15 winter time, now 02:30 summer time
    [InlineData("00:10", "01:20", "00:50", "start c1")] // 02:10 summer to 02:20 winter, now 02:50 summer
    public void A_phase_in_the_repeated_hour_follows_the_instant_not_the_wall_clock(string start, string end,
        string now, string expected)
    {
        // The zone must be in place before the child and the handler are made, since their local
        // times depend on it.
        using var zone = new LocalZone("Europe/Berlin");
        static DateTimeOffset At(string time) => new DateTimeOffset(2026, 10, 25, 0, 0, 0, TimeSpan.Zero) +
            TimeSpan.Parse(time, CultureInfo.InvariantCulture);
        var child = new CampaignImpl(new CampaignData("c1", "", At(start).UtcDateTime, At(end).UtcDateTime, "Root"));
        m_Service.Active = child;
        m_Clock.Now = At(now);
        using var handler = Handler();
        handler.Tick();
        handler.Tick();
        // Comparing wall clocks would go wrong in each row: the first child would seem not yet
        // begun, the second already running and the third already over. The first gives no start
        // event, because it had ended before it was first seen.
        Assert.Equal(expected, string.Join(", ", m_Events));
        // What is shown stays the device's wall clock.
        Assert.Equal(TimeZoneInfo.ConvertTime(At(start), TimeZoneInfo.Local).DateTime, child.GetStartTime());
    }

    [Fact]
    public void The_next_child_is_announced_until_it_starts_and_a_repeated_root_keeps_one_handler()
    {
        m_Service.Next = Child("soon", 2, 20);
        var made = new List<CampaignHandler>();
        var space = new SpaceInfo { Id = "court" };
        // The root is listed twice, yet the factory must run once; a second handler would report
        // each start twice.
        space.SetCampaignInfo(new SpaceCampaignInfo { CampaignIds = ["Root", "Root"] });
        // The factory replaces the manager's own way of making handlers, so that they use the test
        // clock and can be ticked through the list.
        using var manager = new SpaceCampaignManager(m_Service, (id, service) =>
        {
            var handler = new CampaignHandler(id, service, m_Clock, scheduled: false);
            made.Add(handler);
            return handler;
        });
        manager.Initialize(space);
        Assert.Equal(["Root"], manager.GetRootCampaignIds());
        made[0].Tick();
        made[0].Tick();
        Assert.True(manager.TryGetNextCampaign("Root", out var next));
        Assert.Equal("soon", next!.GetId());

        var started = new List<string>();
        manager.OnCampaignStart += c => started.Add(c.GetId());
        // The child starts at minute 2, so at minute 3 it moves from next to active and is no
        // longer announced.
        m_Clock.Advance(TimeSpan.FromMinutes(3));
        made[0].Tick();
        Assert.Equal(["soon"], started);
        Assert.True(manager.IsAnyCampaignActive("Root"));
        Assert.False(manager.TryGetNextCampaign("Root", out _));
        // A root the space does not list gives false or null instead of throwing.
        Assert.False(manager.IsAnyCampaignActive("Elsewhere"));
        Assert.Null(manager.GetCampaignFlagName("Elsewhere", "Wins"));
    }

    // The process's local zone for one test; the tests of this assembly run one at a time.
    private sealed class LocalZone : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor's body, so the old value is saved before it
        /// is overwritten.
        /// </summary>
        private readonly string? m_Previous = Environment.GetEnvironmentVariable("TZ");

        public LocalZone(string zone)
        {
            Environment.SetEnvironmentVariable("TZ", zone);
            // TimeZoneInfo keeps the local zone once it has been read; without clearing the cache
            // the new TZ value would go unnoticed.
            TimeZoneInfo.ClearCachedData();
        }

        public void Dispose()
        {
            // If the variable was not set before, the saved null removes it again.
            Environment.SetEnvironmentVariable("TZ", m_Previous);
            TimeZoneInfo.ClearCachedData();
        }
    }

    // A clock that may also be set back, as a device's can.
    private sealed class Clock : TimeProvider
    {
        public DateTimeOffset Now { get; set; }

        /// <summary>
        /// Asks for the zone at each read, so it follows a LocalZone set up after this clock was
        /// made.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;

        public override DateTimeOffset GetUtcNow() => Now;

        public void Advance(TimeSpan span) => Now += span;
    }

    /// <summary>
    /// Answers from its settable properties with tasks that are already completed, so a tick never
    /// waits for a reply.
    /// </summary>
    private sealed class Reports : ICampaignService
    {
        public Campaign? Active { get; set; }
        public Campaign? Next { get; set; }

        public Exception? Failure { get; set; }
        public bool Silent { get; set; }
        public int Asked { get; private set; }

        public Task<RecentCampaign?> GetRecentCampaign(string rootId, CancellationToken token = default)
        {
            // Counted before the outcome is chosen, so failed and empty answers count as asks too.
            Asked++;
            if (Failure is not null)
                return Task.FromException<RecentCampaign?>(Failure);
            return Task.FromResult(Silent
                ? null
                : new RecentCampaign { ActiveCampaign = Active, NextCampaign = Next });
        }

        public Task<Campaign?> GetActiveCampaign(string rootId, CancellationToken token = default) =>
            Task.FromResult(Active);

        /// <summary>
        /// The time is ignored: both ways of asking share the same answer, the same failures and
        /// the same count.
        /// </summary>
        public Task<RecentCampaign?> GetRecentCampaignByTime(string rootId, DateTime time,
            CancellationToken token = default) => GetRecentCampaign(rootId, token);

        public Task<ArtworkGroupSlice?> GetArtworksByGroup(ArtworkGroupId group, bool random, int startIndex,
            int count, CancellationToken token = default) => Task.FromResult<ArtworkGroupSlice?>(null);
    }
}
