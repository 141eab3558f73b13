/*
 * Tests a trade-show group item, which loads its space cards when selected, and the rule that
 * decides whether a card can be edited. Selecting starts a load held in RunningRefresh; a test
 * waits for it through the rig and then reads the cards, the empty and failed flags and the
 * recorded toasts. The service's answers are delegates on the rig, so a test swaps them between
 * two selections to make the next load slow, failing or good. The Users double answers flag checks
 * from a set that the test fills.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Tests.Services;

namespace Tivra.Client.Tests.Screens.Spaces;

public sealed class TradeShowGroupTests : IDisposable
{
    private readonly TradeShowRig m_Rig = new();
    private readonly Users m_Users = new();

    public void Dispose() => m_Rig.Dispose();

    private readonly RecordingDialogs m_Dialogs = new();

    /// <summary>
    /// The caller disposes the item. Leaving events out passes null, which the item has to accept
    /// as a group without events.
    /// </summary>
    private TradeShowListItemViewModel Item(SpaceGroupInfo group, List<SpaceEvent>? events = null) =>
        new(group, events, m_Rig.Service, m_Dialogs, m_Users, null);

    /// <summary>
    /// Keeps the order of the cards, so comparing with it checks the sorting as well as the
    /// content.
    /// </summary>
    private static IEnumerable<string> Cards(TradeShowListItemViewModel item) =>
        item.SpaceListViewModel!.Items.Select(c => c.SpaceId);

    /// <summary>
    /// An end of 0 days counts as already over, just like one a day ago; only a later end keeps the
    /// group listed.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    public void A_group_is_listed_only_until_it_ends(int endsInDays, bool visible)
    {
        using var main = m_Rig.Enter();
        using var item = Item(TradeShowRig.Group("show", endsInDays: endsInDays));
        Assert.Equal(visible, item.IsVisible);
    }

    [Fact]
    public void Selecting_loads_the_shown_cards_in_sorting_order_then_their_counts_and_the_group_total()
    {
        using var main = m_Rig.Enter();
        // Given out of order on purpose. The hidden space has the lowest sorting number, so it
        // would come first if it were not filtered out.
        m_Rig.GroupSpaces = _ => Task.FromResult(new List<SpaceInfo>
        {
            TradeShowRig.SpaceOf("b", 2), TradeShowRig.SpaceOf("hidden", 0, shown: false), TradeShowRig.SpaceOf("a", 1),
        });
        // Only a has a count. b is missing from the answer and must show 0, giving 5 and 0 below.
        m_Rig.FavoriteCounts = _ => Task.FromResult(new Dictionary<string, int> { ["a"] = 5 });
        m_Rig.Online = _ => Task.FromResult(new List<SpaceInfo>
            { Online("a", 3), Online("b", 4) });
        // The live event is in b: it lights the group's icon before any load, and after the load
        // b's card but not a's.
        var events = new List<SpaceEvent> { TradeShowRig.EventIn("b", live: true) };
        var group = TradeShowRig.Group("show", spaces: ["a", "b", "hidden"]);
        // The group's own figure is shown until the cards' counts arrive.
        group.PlayerCount = 9;
        using var item = Item(group, events);
        Assert.True(item.IsShowLiveEventIcon);
        Assert.Equal(9, item.GroupPlayerCount);

        item.OnClickEvent!();
        m_Rig.Until(() => item.RunningRefresh!.IsCompleted);
        m_Rig.Step();

        Assert.Equal(["a", "b"], Cards(item));
        Assert.False(item.IsSpaceListEmpty);
        Assert.False(item.IsExecutingRefreshList);
        var cards = item.SpaceListViewModel!.Items;
        Assert.Equal([5, 0], cards.Select(c => c.FavoriteCount));
        Assert.All(cards, c => Assert.True(c.EnablePlayerCount));
        Assert.Equal(["3/0", "4/0"], cards.Select(c => c.FormatPlayerCount));
        // The total is now the sum over the cards, 3 + 4 = 7, in place of the 9 the group came
        // with.
        Assert.Equal(7, item.GroupPlayerCount);
        Assert.Equal([false, true], cards.Select(c => c.IsShowLiveEventIcon));
        Assert.All(cards, c => Assert.Equal(Tivra.Client.Space.EntryPointType.ViaTradeshowUI, c.EntryPointType));
    }

    [Fact]
    public void Deselecting_during_a_load_keeps_the_cards_shown_and_a_failed_load_keeps_them_too()
    {
        using var main = m_Rig.Enter();
        m_Rig.GroupSpaces = _ => Task.FromResult(new List<SpaceInfo> { TradeShowRig.SpaceOf("a") });
        using var item = Item(TradeShowRig.Group("show", spaces: ["a"]));
        item.IsSelect = true;
        m_Rig.Until(() => item.RunningRefresh!.IsCompleted);
        item.IsSelect = false;

        // A task finished by hand keeps the load under way for as long as the test needs to
        // deselect the group.
        var slow = new TaskCompletionSource<List<SpaceInfo>>();
        m_Rig.GroupSpaces = _ => slow.Task;
        item.IsSelect = true;
        Assert.True(item.IsExecutingRefreshList);
        // Held in a local so that the wait below is for this very load, whatever RunningRefresh
        // holds after the deselection.
        var load = item.RunningRefresh!;
        item.IsSelect = false;
        // The answer comes after the group was deselected, so z must be dropped and the earlier
        // card a kept.
        slow.SetResult([TradeShowRig.SpaceOf("z")]);
        m_Rig.Until(() => load.IsCompleted);
        Assert.Equal(["a"], Cards(item));
        Assert.False(item.IsExecutingRefreshList);

        m_Rig.GroupSpaces = _ => TradeShowRig.Fails<List<SpaceInfo>>();
        item.IsSelect = true;
        m_Rig.Until(() => item.RunningRefresh!.IsCompleted);
        Assert.Equal(["a"], Cards(item));
        // With cards still on screen a failed load raises neither flag; the toast alone tells the
        // user.
        Assert.False(item.IsSpaceListFailed || item.IsSpaceListEmpty);
        Assert.Equal([TradeShowListItemViewModel.SpacesFailedTerm], m_Dialogs.ShortToasts);
        // A server that is down is no error of the program's.
        Assert.Empty(m_Rig.Errors);
    }

    // A group opened while the server is down says its spaces did not come, never that it has none; opened again
    // once the server answers, it lists them.
    [Fact]
    public void A_group_whose_spaces_could_not_be_fetched_says_so_and_lists_them_when_opened_again()
    {
        using var main = m_Rig.Enter();
        m_Rig.GroupSpaces = _ => TradeShowRig.Fails<List<SpaceInfo>>();
        using var item = Item(TradeShowRig.Group("show", spaces: ["a"]));
        item.IsSelect = true;
        m_Rig.Until(() => item.RunningRefresh!.IsCompleted);
        Assert.Equal((true, false, false), (item.IsSpaceListFailed, item.IsSpaceListEmpty,
            item.IsExecutingRefreshList));
        Assert.Empty(Cards(item));
        // Here there are no cards to keep, so the failed flag carries the message and no toast is
        // shown.
        Assert.Empty(m_Dialogs.ShortToasts);

        // Deselected first, so that the next assignment is a real change and starts a new load.
        item.IsSelect = false;
        m_Rig.GroupSpaces = _ => Task.FromResult(new List<SpaceInfo> { TradeShowRig.SpaceOf("a") });
        item.IsSelect = true;
        // Read before any waiting: selecting the group again clears the failed state.
        Assert.False(item.IsSpaceListFailed);
        m_Rig.Until(() => item.RunningRefresh!.IsCompleted);
        Assert.Equal(["a"], Cards(item));
        Assert.False(item.IsSpaceListFailed || item.IsSpaceListEmpty);
    }

    [Fact]
    public void A_group_whose_spaces_are_all_hidden_ends_with_an_empty_list()
    {
        using var main = m_Rig.Enter();
        m_Rig.GroupSpaces = _ => Task.FromResult(new List<SpaceInfo> { TradeShowRig.SpaceOf("a", shown: false) });
        using var item = Item(TradeShowRig.Group("show", spaces: ["a"]));
        item.IsSelect = true;
        m_Rig.Until(() => item.RunningRefresh!.IsCompleted);
        // The service did answer, with one space that may not be shown. That counts as empty,
        // judged after filtering and not by what was fetched.
        Assert.True(item.IsSpaceListEmpty);
        Assert.Empty(Cards(item));
    }

    /// <summary>
    /// The first row has all three conditions; each of the others takes away one, which is enough
    /// to forbid editing.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void A_card_is_editable_only_with_the_user_flag_the_space_flag_and_the_role(bool userFlag, bool spaceFlag,
        bool role, bool editable)
    {
        // The flag's name is made for the space hall, and the same string goes to the user and to
        // the space, so the two sides can match.
        var flag = PlayerFlagName.CreateRelaySpaceFlag(PlayerFlagName.AllowEditTradeShowSpaceOnUI, "hall");
        m_Users.Flags = userFlag ? [flag] : [];
        var space = TradeShowRig.SpaceOf("hall");
        var flags = new SpaceFlags();
        flags.SetSpaceFlags(spaceFlag ? [flag] : []);
        space.SetSpaceFlags(flags);
        using var card = new TradeShowSpaceListItemViewModel(TradeShowRig.Group("show"), SpacePermission.Attendee,
            space, null, null, m_Rig.Service, null, m_Users, role);
        Assert.Equal(editable, card.EnableEditSpace);
    }

    [Fact]
    public void A_group_name_is_translated_when_a_term_exists_and_shown_raw_otherwise()
    {
        using var main = m_Rig.Enter();
        // The term's key is the prefix followed by the group's raw name. Autumn has no such term
        // and so falls back to its own name.
        Tivra.Engine.Terms.Add("en", [new("SpaceGroupName/spring", "Spring Fair")]);
        using var named = Item(TradeShowRig.Group("spring"));
        using var raw = Item(TradeShowRig.Group("autumn"));
        // Only Name is translated; TradeShowName keeps the raw text.
        Assert.Equal(("Spring Fair", "spring"), (named.Name, named.TradeShowName));
        Assert.Equal("autumn", raw.Name);
    }

    private static SpaceInfo Online(string id, int players)
    {
        var space = TradeShowRig.SpaceOf(id);
        space.PlayerCount = players;
        return space;
    }

    /// <summary>
    /// Starts with no flags, so every check is refused until a test sets some. Flag names are
    /// matched exactly, with case.
    /// </summary>
    private sealed class Users : UserServiceDouble
    {
        public HashSet<string> Flags { get; set; } = [];

        public override bool CheckPlayerFlag(string flagKey) => Flags.Contains(flagKey);
    }
}
