/*
 * Checks how the space providers filter, order and count what a space service returns. Tests on
 * the live server verify the requests that reach its source, while tests on ScriptedList control
 * each answer, including failures and calls that never finish. The visit history lives in the
 * shared in-memory preferences and the user service in the application container, so
 * InitializeAsync clears or replaces them and DisposeAsync removes them again. Providers' warnings
 * and errors are gathered through Record, which lets a test tell a silent empty list from a logged
 * one.
 */
using Orvane.SDK.Client;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Preferences = Tivra.Engine.Binding.Preferences;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>
/// The recent-visits and trade-show lists, over the real server's spaces and over a scripted service.
/// </summary>
[Collection(nameof(ResourceCollection))]
public sealed class SpaceProviderTests : IAsyncLifetime
{
    /// <summary>
    /// Kinds of request made to a ScriptedList, in call order; the double is handed this same list
    /// and appends to it.
    /// </summary>
    private readonly List<string> m_Requests = [];
    private readonly List<string> m_Errors = [];
    /// <summary>
    /// Null until InitializeAsync has run, because starting the server is asynchronous and cannot
    /// happen in a constructor.
    /// </summary>
    private LiveSpaceServer? m_Server;
    private SpaceService? m_Live;

    public async Task InitializeAsync()
    {
        m_Server = await LiveSpaceServer.StartAsync("lists");
        m_Live = m_Server.CreateService(new Messenger());
        // The in-memory preferences are shared by name, so a history left by another test would
        // otherwise appear as visits here.
        Preferences.GetPreferences(Preferences.MemoryName).Remove("JoinSpaceHistoryV1");
        // Takes out whatever user service is registered before the visitor takes its place.
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Register<IUserService>(new Visitor(new PlayerDataFormat()));
        Log.Written += Record;
    }

    public async Task DisposeAsync()
    {
        Log.Written -= Record;
        Context.Application.Container.Unregister<IUserService>();
        Preferences.GetPreferences(Preferences.MemoryName).Remove("JoinSpaceHistoryV1");
        if (m_Server != null)
            await m_Server.DisposeAsync();
    }

    [Fact]
    public async Task Recent_visits_come_newest_first_once_each_without_excluded_or_vanished_spaces()
    {
        var provider = new RecentVisitedSpaceProvider(m_Live!)
        {
            FetchExtraFields = SpaceInfo.ExtraFields.FavoriteCount,
        };
        provider.ExcludeSpace("plaza");
        // Gives "gallery" a favourite count of 1, which tells its count apart from the zeros of
        // the other spaces below.
        Assert.True(await m_Live!.SetFavoriteSpace("gallery", true));
        // With no stored history the provider gives an empty list.
        Assert.Empty(await provider.GetSpaces(CancellationToken.None));

        // Stored oldest last; "cafe" twice, as an older build could leave it.
        Preferences.GetPreferences(Preferences.MemoryName).SetObject("JoinSpaceHistoryV1", new[]
            { Visit("plaza"), Visit("gallery"), Visit("gone"), Visit("cafe"), Visit("hall-a"), Visit("cafe") });
        // Remembers how many calls the source has had, so that the set-up above does not count
        // towards the checks below.
        var calls = m_Server!.Source.Calls.Count;
        var spaces = await provider.GetSpaces(CancellationToken.None);

        // Of the six visits, "plaza" is excluded, the second "cafe" repeats an earlier one and
        // "gone" is unknown to the server, which leaves three in stored order.
        Assert.Equal([("gallery", 1), ("cafe", 0), ("hall-a", 0)], spaces.Select(s => (s.Id!, s.FavoriteCount)));
        // Exclusions and duplicates are dropped before the request, so one call carries four ids.
        // "gone" is still asked for, since only the server's answer shows that it has vanished.
        Assert.Equal(["list:gallery,gone,cafe,hall-a"], m_Server!.Source.Calls.Skip(calls));
        // Exclusions add up: "plaza" from the earlier call still counts, so every stored visit is
        // now ruled out.
        provider.ExcludeSpace("gallery", "cafe", "hall-a", "gone");
        Assert.Empty(await provider.GetSpaces(CancellationToken.None));
        // The total has grown by one, not two: with no ids left to ask for, the provider sends no
        // request.
        Assert.Equal(calls + 1, m_Server!.Source.Calls.Count);
    }

    [Fact]
    public async Task The_trade_show_lists_its_other_halls_in_sort_order()
    {
        var provider = new TradeshowSpaceProvider("tradeshow-2026", m_Live!, new Visitor(new PlayerDataFormat()));

        Assert.Equal(["hall-a", "hall-b"], (await provider.GetSpaces(CancellationToken.None)).Select(s => s.Id));
        // An exclusion added after a first fetch takes effect on the next GetSpaces of the same
        // provider.
        provider.ExcludeSpace("hall-a");
        Assert.Equal(["hall-b"], (await provider.GetSpaces(CancellationToken.None)).Select(s => s.Id));
        // An unknown group gives an empty list, not an exception.
        Assert.Empty(await new TradeshowSpaceProvider("no-such-show", m_Live!, new Visitor(new PlayerDataFormat()))
            .GetSpaces(CancellationToken.None));
    }

    /// <summary>
    /// The scripted list reports 7 favourites and 9 players for both spaces, and these stand when
    /// no extra count is asked for. Asking for players replaces the 9 with the online answer, which
    /// knows only "a" with 4, so "b" becomes 0. Asking for favourites gives "a" 12 and "b" 7.
    /// </summary>
    [Theory]
    [InlineData(SpaceInfo.ExtraFields.None, "list", 7, 9)]
    [InlineData(SpaceInfo.ExtraFields.PlayerCount, "list online", 7, 4)]
    [InlineData(SpaceInfo.ExtraFields.FavoriteCount | SpaceInfo.ExtraFields.PlayerCount, "favourites list online",
        12, 4)]
    public async Task Each_asked_count_costs_one_request_and_a_space_missing_from_it_counts_zero(
        SpaceInfo.ExtraFields fields, string requests, int favourites, int players)
    {
        History("a", "b");
        var provider = new RecentVisitedSpaceProvider(Scripted()) { FetchExtraFields = fields };

        var spaces = await provider.GetSpaces(CancellationToken.None);

        // Sorted before comparing, so the test fixes which requests are made and how many, but not
        // the order in which the provider starts them.
        Assert.Equal(requests, string.Join(" ", m_Requests.Order(StringComparer.Ordinal)));
        // ScriptedList answers in reverse, so "a" before "b" shows that the provider puts the
        // spaces back into history order.
        Assert.Equal([("a", favourites, players), ("b", 7, fields == SpaceInfo.ExtraFields.None ? 9 : 0)],
            spaces.Select(s => (s.Id!, s.FavoriteCount, s.PlayerCount)));
    }

    [Fact]
    public async Task A_cancelled_count_or_a_failing_list_gives_an_empty_list_and_only_the_failure_is_logged()
    {
        History("a", "b");
        // This task is never completed, so only the cancellation can end the wait for favourite
        // counts.
        var stalled = new TaskCompletionSource<Dictionary<string, int>>();
        var provider = new RecentVisitedSpaceProvider(Scripted(favourites: stalled.Task))
        {
            FetchExtraFields = SpaceInfo.ExtraFields.FavoriteCount,
        };
        using var cancel = new CancellationTokenSource();
        var pending = provider.GetSpaces(cancel.Token);
        // Leaves the provider time to reach the stalled count, so the cancel arrives during the
        // wait and not before the call.
        await Task.Delay(20);
        Assert.False(pending.IsCompleted);
        cancel.Cancel();
        // Cancelling ends in an empty list; the awaiting caller sees no
        // OperationCanceledException, and nothing is logged at warning level or above.
        Assert.Empty(await pending);
        Assert.Empty(m_Errors);

        var failing = new RecentVisitedSpaceProvider(Scripted(fail: true));
        Assert.Empty(await failing.GetSpaces(CancellationToken.None));
        Assert.Equal(["Failed to get spaces"], m_Errors);
    }

    [Fact]
    public async Task Trade_show_spaces_drop_ended_and_hidden_ones_show_early_ones_to_staff_and_keep_equal_orders()
    {
        // "ended" and "hidden" have order 0, so either would come first if it slipped through the
        // filter. The two spaces of order 1 show whether the sort keeps equal entries in their
        // given order.
        var spaces = new[]
        {
            Space("three", 3), Space("one-first", 1), Space("one-second", 1),
            Space("ended", 0, end: DateTime.UtcNow.AddMinutes(-1)), Space("hidden", 0, hidden: true),
            Space("early", 2, publicTime: DateTime.UtcNow.AddDays(1)),
        };
        // Index 5 is "early", public only from tomorrow. Its staff name matches the one on the
        // second visitor, who therefore sees it between orders 1 and 3.
        spaces[5].Staff = ["crew"];
        var service = Scripted(group: [.. spaces]);

        var guest = new TradeshowSpaceProvider("show", service, new Visitor(new PlayerDataFormat()));
        var staff = new TradeshowSpaceProvider("show", service, new Visitor(new PlayerDataFormat { Staff = ["crew"] }));

        Assert.Equal(["one-first", "one-second", "three"],
            (await guest.GetSpaces(CancellationToken.None)).Select(s => s.Id));
        Assert.Equal(["one-first", "one-second", "early", "three"],
            (await staff.GetSpaces(CancellationToken.None)).Select(s => s.Id));
    }

    /// <summary>
    /// Builds a service over this test's request log. Without arguments it answers normally; a
    /// favourites task replaces the count answer, and fail makes the list request fault.
    /// </summary>
    private ISpaceService Scripted(Task<Dictionary<string, int>>? favourites = null, bool fail = false,
        List<SpaceInfo>? group = null) => new ScriptedList(m_Requests, favourites, fail, group);

    // Answers the lists of ids with their spaces in reverse, each request kept by kind.
    private sealed class ScriptedList(List<string> requests, Task<Dictionary<string, int>>? favourites, bool fail,
        List<SpaceInfo>? group) : SpaceServiceDouble
    {
        public override Task<List<SpaceInfo>> GetSpaces(SpaceFilter filter)
        {
            // Recorded before the failure check, so a failing request is logged as well.
            requests.Add("list");
            if (fail)
                return Task.FromException<List<SpaceInfo>>(new InvalidOperationException("backend down"));
            return Task.FromResult(filter.spaceIds!
                .Select(id => new SpaceInfo { Id = id, FavoriteCount = 7, PlayerCount = 9 }).Reverse().ToList());
        }

        public override Task<Dictionary<string, int>> GetSpacesFavoriteCount(List<string> spaceIds)
        {
            requests.Add("favourites");
            return favourites ?? Task.FromResult(new Dictionary<string, int> { ["a"] = 12, ["b"] = 7 });
        }

        public override Task<List<SpaceInfo>> GetSpacesWithOnlinePlayers(SpaceFilter filter)
        {
            requests.Add("online");
            // Leaves out "b" on purpose, which gives the case of a space missing from a count.
            return Task.FromResult(new List<SpaceInfo> { new() { Id = "a", PlayerCount = 4 } });
        }

        public override Task<List<SpaceInfo>> GetSpacesByGroupId(string groupId) => Task.FromResult(group ?? []);
    }

    /// <summary>
    /// Stores the visits as given; the provider reads the first id as the newest.
    /// </summary>
    private static void History(params string[] ids) => Preferences.GetPreferences(Preferences.MemoryName)
        .SetObject("JoinSpaceHistoryV1", ids.Select(Visit).ToArray());

    private static JoinSpaceRecord Visit(string id) => new() { SpaceId = id };

    /// <summary>
    /// By default a space is shown, already public and without an end in reach, so a caller names
    /// only the property that should affect filtering.
    /// </summary>
    private static SpaceInfo Space(string id, int order, DateTime? end = null, bool hidden = false,
        DateTime? publicTime = null) => new()
        {
            Id = id,
            SortingOrder = order,
            EndTime = end ?? DateTime.MaxValue,
            IsShowOnUI = !hidden,
            PublicTime = publicTime ?? DateTime.MinValue,
        };

    private void Record(LogLevel level, string category, string message, Exception? exception)
    {
        // Limited to the providers' own category, so warnings from the live server or other
        // services do not end up in m_Errors.
        if (level >= LogLevel.Warning && category == SpaceProviderBase.Logger)
            m_Errors.Add(message);
    }

    private sealed class Visitor(PlayerDataFormat player) : UserServiceDouble
    {
        public override PlayerDataFormat GetPlayerDataFormat() => player;
    }
}
