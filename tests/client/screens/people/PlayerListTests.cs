/*
 * Tests people rows, the scrolling people list, the player grid window and the in-room list
 * against the fixture's fake backend. Tests fill the fake's tables, run a command or publish a
 * message, step the loop so answers arrive, then compare rows, counts or button states.
 * RoomWithHosts swaps in permission and player services, and must run before a grid that should
 * put hosts first loads its players. Nodes a test creates itself go into m_Nodes, which Dispose
 * destroys after the fixture.
 */
using Qelt.GameServer.Model;
using SkiaSharp;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.People.Debug;
using Tivra.Client.Screens.People.PlayerGridList;
using Tivra.Client.Services.Permission;
using Tivra.Client.Space.Model;
using Tivra.Client.Space.Permission;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Sdk.Space;

namespace Tivra.Client.Tests.Screens.People;

/// <summary>People rows, the player grid and the in-room list, with pictures of each window.</summary>
public sealed class PlayerListTests : IDisposable
{
    // The people screens' services, read from the application as their windows read them.
    private static PeopleServices People => PeopleServices.From(Context.Application);

    /// <summary>
    /// Created anew for each test, since the test framework builds a new instance of the class for
    /// every case.
    /// </summary>
    private readonly PeopleFixture m_Fixture = new();
    private readonly List<Node> m_Nodes = [];
    /// <summary>
    /// Stays null in tests that never call RoomWithHosts, hence the null-conditional call in
    /// Dispose.
    /// </summary>
    private PlayerService? m_Players;

    /// <summary>
    /// Seven known users are enough to fill more than one row of the portrait grid. The signed-in
    /// user is already in the fake's table.
    /// </summary>
    public PlayerListTests()
    {
        foreach (var (id, name) in new[] { ("ana", "Ana"), ("ben", "Ben"), ("cid", "Cid"), ("dan", "Dan"),
                     ("eve", "Eve"), ("fay", "Fay"), ("gus", "Gus") })
            m_Fixture.Users.Profiles[id] = PeopleFixture.Profile(id, name);
    }

    public void Dispose()
    {
        m_Players?.Dispose();
        m_Fixture.Dispose();
        foreach (var node in m_Nodes)
            EngineObject.DestroyImmediate(node);
    }

    /// <summary>A room whose hosts hold the top-most role 7 (priority 1); everyone else holds no known role.</summary>
    private void RoomWithHosts(params string[] hosts)
    {
        var permissions = new Node("Permissions").AddComponent<PermissionService>();
        m_Nodes.Add(permissions.Node);
        var host = new RoleInfo
        {
            id = 0,
            name = "host",
            isTopmost = true,
            topmostPriority = 1,
            displayNameTerm = "Role/Host",
            icon = new Sprite(SKImage.FromBitmap(new SKBitmap(4, 4))),
        };
        // The role is listed and also indexed under its id, 0. The other role fields give the
        // badge its name term and its icon.
        permissions.RoleConfig = new RoleConfig { Roles = [host], RoleDict = { [0] = host } };
        // The registered service is taken out before the new one goes in, so the screens resolve
        // this test's roles. The same is done for the player service below.
        Context.Application.Container.Unregister<PermissionService>();
        Context.Application.Container.Register(permissions);
        m_Players = new PlayerService(new ServiceContainer());
        foreach (var id in hosts)
        {
            // Only ids passed as hosts get a node and an entry in the player service, so every
            // other id in a grid is unknown to it.
            var node = new Node(id);
            node.SetActive(false);
            var info = new PlayerInfo { XRSocialId = id, NickName = id };
            node.AddComponent<PlayerController>().Info = info;
            m_Players.AddPlayer(node, info);
            m_Nodes.Add(node);
        }
        Context.Application.Container.Unregister<PlayerService>();
        Context.Application.Container.Register(m_Players);
    }

    private static DebugPlayerItemProvider Provider(params string[] ids)
    {
        var provider = new DebugPlayerItemProvider();
        provider.SetInitItems([.. ids]);
        return provider;
    }

    /// <summary>
    /// Turns the grid into plain strings so order can be compared at once. An entry that is not a
    /// player row becomes "|label|", which makes the audience divider's place visible.
    /// </summary>
    private static List<string> Layout(PlayerGridListViewModel grid) =>
        [.. grid.Items.Select(e => e is PlayerListItemViewModel p ? p.XRSocialId : "|label|")];

    [Fact]
    public void A_room_players_row_asks_for_its_names_and_picture_and_follows_the_follow_messages()
    {
        m_Fixture.Users.Followed.Add("ben");
        using var row = new PlayerListItemViewModel(People,
            new PlayerInfo { XRSocialId = "ben", NickName = "ben-room" });
        using var other = new PlayerListItemViewModel(People, new PlayerInfo { XRSocialId = "cid", NickName = "cid" });
        var warnings = new List<string>();
        void Listen(LogLevel level, string _, string message, Exception? __)
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        }
        // The log event is shared by the whole process, so the listener is removed in a finally
        // block even when LoadPortrait throws.
        Log.Written += Listen;
        try
        {
            row.LoadPortrait();
        }
        finally
        {
            Log.Written -= Listen;
        }
        Assert.Contains("LoadPortrait failed, xrsocialId:ben has no portrait url", warnings);
        // Building a row does not ask for the follow state; it is null until the command below has
        // been answered.
        Assert.Null(row.FollowStatus);

        // The room gave the row the name "ben-room". The search answer replaces it with the
        // profile's "Ben" and "BEN", and running the command twice must not disturb that.
        row.SearchUserCmd.Execute();
        row.SearchUserCmd.Execute();
        row.GetFollowStatusCmd.Execute();
        other.GetFollowStatusCmd.Execute();
        m_Fixture.Step(3);
        Assert.Equal(("Ben", "BEN"), (row.Nickname, row.OrvaneId));
        Assert.Equal(UserFollowingState.StatusEnum.Following, row.FollowStatus);
        Assert.Equal(UserFollowingState.StatusEnum.Unfollowed, other.FollowStatus);

        // The message names cid and carries no status, so only cid's row is cleared to null while
        // ben's keeps its state.
        Messenger.Default.Publish(new FollowMsg { XRSocialId = "cid", Status = null });
        Assert.Equal(UserFollowingState.StatusEnum.Following, row.FollowStatus);
        Assert.Null(other.FollowStatus);

        // A row follows by itself but tells nobody; only the profile sheet publishes.
        var told = 0;
        using var subscription = Messenger.Default.Subscribe<FollowMsg>(_ => told++);
        // ben is followed at this point, so the command unfollows him. The row takes the new state
        // from the backend's answer, and told stays 0.
        row.FollowingCmd.Execute();
        m_Fixture.Step();
        Assert.Equal((UserFollowingState.StatusEnum.Unfollowed, 0), (row.FollowStatus, told));
    }

    [Fact]
    public void The_own_row_offers_neither_follow_nor_unfollow_whatever_it_is_told()
    {
        // The fake would now answer that the user follows themselves, so a null status can only
        // come from the row refusing it.
        m_Fixture.Users.Followed.Add(PeopleFixture.FakeUsers.Me);
        using var own = new PlayerListItemViewModel(People,
            new PlayerInfo { XRSocialId = PeopleFixture.FakeUsers.Me, NickName = "Mira" });
        // A second way of building a row is covered too: this one is handed a status directly and
        // must still drop it.
        using var search = new PlayerListItemViewModel(People, PeopleFixture.FakeUsers.Me, "Mira", "MIRA", null,
            UserFollowingState.StatusEnum.Unfollowed);
        own.GetFollowStatusCmd.Execute();
        m_Fixture.Step(3);
        Messenger.Default.Publish(new FollowMsg
        {
            XRSocialId = PeopleFixture.FakeUsers.Me,
            Status = UserFollowingState.StatusEnum.Following,
        });
        Assert.Equal((null, null), (own.FollowStatus, search.FollowStatus));
    }

    [Fact]
    public void The_people_list_ends_with_a_loading_cell_and_asks_for_more_only_while_not_reloading()
    {
        var canvas = new Node("Canvas");
        m_Nodes.Add(canvas);
        // The list stretches to fill its parent, so the canvas needs a real size for rows to be
        // laid out in view.
        canvas.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(360, 640);
        canvas.AddComponent<Canvas>();
        var list = PlayerListScrollerView.Create(Ui.Current, "PlayerGrid/Empty");
        list.Node.SetParent(canvas, worldPositionStays: false);
        list.Node.GetComponent<RectTransform>()!.Stretch();
        list.Node.SetActive(true);
        m_Fixture.Step();
        Assert.Equal(0, list.ItemCount);

        var asked = 0;
        list.OnScrollToEnd.AddListener(() => asked++);
        var items = new ObservableList<PlayerListItemViewModel>();
        foreach (var id in new[] { "ana", "ben" })
            items.Add(new PlayerListItemViewModel(People, id, id, id.ToUpperInvariant(), null,
                UserFollowingState.StatusEnum.Following));
        list.Items = items;
        list.ReloadData();
        m_Fixture.Step(2);
        // Two players plus the loading cell make 3 items, while only the two players have a
        // PlayerListItemView. Once NoMoreNewData is set the loading cell goes and the count falls
        // to 2.
        Assert.Equal(3, list.ItemCount);
        Assert.Equal(2, list.Node.GetComponentsInChildren<PlayerListItemView>().Count(v => v.Node.ActiveInHierarchy));

        list.IsReloading = true;
        // The scroll handler is called directly, so the same position is tried with and without
        // the reloading flag. The request for more is raised only in the second case.
        list.ScrollerScrolled(list.m_Scroller!);
        Assert.Equal(0, asked);
        list.IsReloading = false;
        list.ScrollerScrolled(list.m_Scroller!);
        Assert.Equal(1, asked);
        list.NoMoreNewData = true;
        Assert.Equal(2, list.ItemCount);

        // A layout that gives only the scroller on the node gets the program's rows.
        var bare = Node.Detached("Bare");
        bare.Layer = Layers.UI;
        bare.AddComponent<RectTransform>();
        bare.AddComponent<ListScroller>();
        var plain = bare.AddComponent<PlayerListScrollerView>();
        bare.SetParent(canvas, worldPositionStays: false);
        bare.GetComponent<RectTransform>()!.Stretch();
        bare.SetActive(true);
        // The same items serve both lists, so the test disposes them once at the very end.
        plain.Items = items;
        plain.ReloadData();
        m_Fixture.Step(2);
        Assert.Equal(2, bare.GetComponentsInChildren<PlayerListItemView>().Count(v => v.Node.ActiveInHierarchy));
        foreach (var item in items)
            item.Dispose();
    }

    [Fact]
    public void The_grid_fetches_names_in_batches_of_50_and_counts_only_players()
    {
        // 120 ids split into batches of 50, 50 and 20. None of them has a profile, so the searches
        // find nobody, yet the rows still count.
        var ids = Enumerable.Range(0, 120).Select(i => "p" + i).ToArray();
        using var grid = new PlayerGridListViewModel(People, Provider(ids), null);
        var counts = new List<string>();
        grid.SetItemCountRequest.Raised += (_, e) => counts.Add((string)e.Context!);
        grid.GetPlayers();

        Assert.Equal([50, 50, 20], m_Fixture.Users.Searches.Select(s => s.Count));
        Assert.Equal(ids.Take(50), m_Fixture.Users.Searches[0]);
        // Only the latest reported count is checked, so the number of reports made along the way
        // does not matter.
        Assert.Equal("120", counts[^1]);
    }

    [Fact]
    public void Top_most_users_come_first_then_the_audience_label_then_the_others_in_order()
    {
        RoomWithHosts("cid", "eve");
        // The hosts are mixed in among the others on purpose. cid and eve move to the front in
        // their given order, and ana, ben and dan keep theirs after the label. That makes six
        // entries but a count of 5, as the label is not a player.
        var provider = Provider("ana", "cid", "ben", "eve", "dan");
        using var grid = new PlayerGridListViewModel(People, provider, null);
        var counts = new List<string>();
        grid.SetItemCountRequest.Raised += (_, e) => counts.Add((string)e.Context!);
        grid.GetPlayers();

        Assert.Equal(["cid", "eve", "|label|", "ana", "ben", "dan"], Layout(grid));
        Assert.Equal("5", counts[^1]);
        // The badge is there from the start, not only after a HUD message.
        var cid = grid.Items.OfType<PlayerListItemViewModel>().First();
        Assert.True(cid.HasIcon);
        Assert.Equal("Host", cid.RoleName);

        // A second ana is accepted and goes to the end, which sets up the removal below: the
        // provider drops its last entry, but the grid removes the earlier ana row.
        provider.AddPlayer("ana");
        Assert.Equal(["cid", "eve", "|label|", "ana", "ben", "dan", "ana"], Layout(grid));
        // A leave takes the first row of that id; an unknown id changes nothing.
        provider.RemoveLastPlayer();
        grid.OnRemovePlayer("nobody");
        Assert.Equal(["cid", "eve", "|label|", "ben", "dan", "ana"], Layout(grid));

        // A HUD change re-reads every badge and rebuilds the list in the same order; an empty id is ignored.
        var reloads = 0;
        // Two messages follow and one reload is expected, because the one with the empty id must
        // not cause any.
        grid.ReloadDataAndJumpToPreviousIndexRequest.Raised += (_, _) => reloads++;
        Messenger.Default.Publish(new PlayerHudStateChangedMsg(""));
        Messenger.Default.Publish(new PlayerHudStateChangedMsg("cid"));
        Assert.Equal(1, reloads);
        Assert.Equal(["cid", "eve", "|label|", "ben", "dan", "ana"], Layout(grid));

        // The label separates two groups, so it must be absent when either group is empty: hosts
        // only here, nobody but others next.
        using var onlyHosts = new PlayerGridListViewModel(People, Provider("cid", "eve"), null);
        onlyHosts.GetPlayers();
        Assert.DoesNotContain("|label|", Layout(onlyHosts));
        using var nobodyHosts = new PlayerGridListViewModel(People, Provider("ana", "ben"), null);
        nobodyHosts.GetPlayers();
        Assert.DoesNotContain("|label|", Layout(nobodyHosts));
    }

    [Fact]
    public void The_grid_window_lays_rows_out_per_orientation_and_a_tap_goes_to_the_callback()
    {
        // With ana as the only host, the seven players give one host and six others for the
        // layouts below.
        RoomWithHosts("ana");
        var tapped = new List<string>();
        var provider = Provider("ana", "ben", "cid", "dan", "eve", "fay", "gus");
        var bundle = new PlayerGridListWindow.WindowBundle()
            .SetWindowTitle("Room/PlayerListWindow_Title")
            .SetListItemProvider(provider)
            .SetItemClickCallback(tapped.Add);
        var window = m_Fixture.Show<PlayerGridListWindow>(PlayerGridListWindow.AddressableKey,
            bundle: bundle.ToBundle());
        m_Fixture.Step(5);
        var portrait = window.PortraitView!;
        Assert.True(portrait.Node.ActiveSelf);
        Assert.Equal("People here (7)", portrait.m_Title!.Value);
        // One host row, the label on its own, then six others in rows of four and two.
        var rows = portrait.Grid!.RowDatas;
        // The label's row has no item count, so it is mapped to -1 to keep its place in the
        // comparison.
        Assert.Equal([1, -1, 4, 2], rows.Select(r => r is PlayerRowDataViewModel p ? p.ItemsCount : -1));
        // OfType skips the label, so index 1 is the first player after the host. "Ben" rather than
        // "ben" shows that the fetched name has arrived.
        Assert.Equal("Ben", window.ViewModel!.Items.OfType<PlayerListItemViewModel>().ElementAt(1).Nickname);
        m_Fixture.Picture("player-grid.png");

        // Picks a cell that is active and bound to ben, so the tap lands on the row being shown.
        var cell = portrait.Node.GetComponentsInChildren<PlayerGridListItemView>()
            .First(v => v.Node.ActiveInHierarchy && v.Item?.XRSocialId == "ben");
        cell.ProfileButton.Clicked.Invoke();
        Assert.Equal(["ben"], tapped);

        // The window is told of the new orientation and the screen size is swapped to match. The
        // six others now fit in a single row.
        window.OnScreenOrientationChanged(UIOrientation.Landscape);
        Screen.Set(640, 360);
        m_Fixture.Step(5);
        Assert.True(window.LandscapeView!.Node.ActiveSelf && !portrait.Node.ActiveSelf);
        Assert.Equal([1, -1, 6],
            window.LandscapeView.Grid!.RowDatas.Select(r => r is PlayerRowDataViewModel p ? p.ItemsCount : -1));
        m_Fixture.Picture("player-grid-landscape.png");
        // The screen size is shared state, so portrait is put back for whatever runs next.
        Screen.Set(360, 640);
    }

    [Fact]
    public void Opening_the_people_list_again_from_the_room_information_ends_the_last_lists_subscriptions()
    {
        var messenger = new Messenger();
        // A messenger of the test's own makes the subscriber counts below exact, as only what this
        // test opens can subscribe to it. It is registered before the first window opens.
        m_Fixture.Add<IMessenger>(messenger);
        var bench = new Node("Bench").AddComponent<DebugPlayerGridListWindow>();
        m_Nodes.Add(bench.Node);
        bench.ShowWindowWithInitItem();
        m_Fixture.Step(5);
        var info = new Tivra.Client.Screens.Room.RoomInfoViewModel(null, m_Fixture.Users, null, null,
            People, UIManager.Instance);

        // One subscriber after each of three openings means the previous list let go of its
        // subscription; a leak would show as 2 and then 3.
        for (var opened = 1; opened <= 3; opened++)
        {
            info.OpenPlayerListCmd.Execute();
            m_Fixture.Step(5);
            Assert.Equal(1, messenger.CountSubscribers<OtherPlayerJoinRoomMsg>());
        }
        // Disposing the room information also ends the subscription of the last list it opened, so
        // none is left.
        info.Dispose();
        Assert.Equal(0, messenger.CountSubscribers<OtherPlayerJoinRoomMsg>());
    }

    [Fact]
    public void An_empty_grid_says_so_and_a_missing_bundle_opens_nothing()
    {
        var bench = new Node("Bench").AddComponent<DebugPlayerGridListWindow>();
        m_Nodes.Add(bench.Node);
        bench.ShowWindowWithInitItem();
        m_Fixture.Step(10);
        var window = Assert.IsType<PlayerGridListWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
        Assert.Empty(window.ViewModel!.Items);
        Assert.Equal("Raised hands (0)", window.PortraitView!.m_Title!.Value);
        m_Fixture.Picture("player-grid-empty.png");

        // The bench's initial list is the provider's own list, and later changes show in both.
        bench.AddPlayerByXrsocialId();
        Assert.Equal([DebugPlayerItemProvider.TestSocialId], bench.fifty);
        Assert.Single(window.ViewModel.Items);
        // The second removal hits an empty list and must pass without an exception.
        bench.RemoveLastPlayer();
        bench.RemoveLastPlayer();
        Assert.Empty(window.ViewModel.Items);
        // AddPlayers fills the provider with one batch but does not put rows in the open window,
        // so the two counts differ here.
        bench.Provider!.AddPlayers();
        Assert.Empty(window.ViewModel.Items);
        Assert.Equal(DebugPlayerItemProvider.BatchSize, bench.Provider.GetItems().Count);

        var errors = new List<string>();
        void Listen(LogLevel level, string _, string message, Exception? e)
        {
            // The exception's own message is preferred, with the logged text used when there is no
            // exception.
            if (level >= LogLevel.Error)
                errors.Add(e?.Message ?? message);
        }
        Log.Written += Listen;
        try
        {
            // A null bundle and a bundle holding only a title fail alike: the window exists but
            // has no view model. One logged error for each gives the 2 checked at the end.
            foreach (var bundle in new Bundle?[] { null, new Bundle().Put("Title", "Room/Audience") })
            {
                var entry = UIManager.Instance.ShowWindow<PlayerGridListWindow>(PlayerGridListWindow.AddressableKey,
                    bundle);
                m_Fixture.Step(5);
                Assert.Null(((PlayerGridListWindow)entry.View!).ViewModel);
            }
        }
        finally
        {
            Log.Written -= Listen;
        }
        Assert.Equal(2, errors.Count(e => e.Contains("PlayerGridListWindow: OnCreate failed. bundle cannot be null")));
    }

    [Fact]
    public void The_in_room_list_shows_everybody_with_the_user_last_and_follows_joins_and_leaves()
    {
        m_Fixture.Users.Followed.Add("ana");
        var messenger = new Messenger();
        // The delegate lists only the two other people in the room, so the user's own row has to
        // be added by the list itself.
        var handler = new RoomPlayerInfoHandler(messenger, m_Fixture.Users,
            () => [new XRNetworkedPlayer(2, "ana", "Ana"), new XRNetworkedPlayer(3, "ben", "Ben")]);
        var viewModel = new InRoomPlayerListViewModel(People, handler);
        var previous = InRoomPlayerListWindow.CreateViewModel;
        // The factory is static and would outlast the test, so the previous one is kept and
        // restored in the finally block.
        InRoomPlayerListWindow.CreateViewModel = () => viewModel;
        try
        {
            var window = m_Fixture.Show<InRoomPlayerListWindow>(InRoomPlayerListWindow.AssetKey);
            m_Fixture.Step(3);
            Assert.Equal(["ana", "ben", PeopleFixture.FakeUsers.Me], viewModel.Items.Select(i => i.XRSocialId));
            var rows = window.ListView.ItemViews.Select(v => v.GetComponent<PlayerListItemView>()!).ToList();
            Assert.Equal(["Ana", "Ben", "Mira"], rows.Select(r => r.NicknameText.Value));
            // ana is in the fake's followed set, so her row shows the following button and hides
            // the follow button.
            Assert.True(rows[0].FollowingButton.Node.ActiveSelf && !rows[0].FollowButton.Node.ActiveSelf);
            // The user's own row, last, offers no following at all.
            Assert.False(rows[2].FollowButton.Node.ActiveSelf || rows[2].FollowingButton.Node.ActiveSelf);
            m_Fixture.Picture("in-room-player-list.png");

            // Joining twice gives two rows for cid, as nothing merges them. Later joins go to the
            // end, so the user is last only when the list first opens.
            messenger.Publish(new OtherPlayerJoinRoomMsg { XrId = "cid", Nickname = "Cid" });
            messenger.Publish(new OtherPlayerJoinRoomMsg { XrId = "cid", Nickname = "Cid" });
            messenger.Publish(new OtherPlayerLeaveRoomMsg { XrId = "ana", Nickname = "Ana" });
            m_Fixture.Step(3);
            Assert.Equal(["ben", PeopleFixture.FakeUsers.Me, "cid", "cid"], viewModel.Items.Select(i => i.XRSocialId));
            // Copies the rows before the window closes, so they can still be checked if closing
            // empties the list.
            var rowItems = viewModel.Items.ToList();

            // Dismissing the window is the only clean-up here: it has to dispose the view model
            // and every row with it.
            window.Dismiss();
            m_Fixture.Step(3);
            Assert.All(rowItems, item => Assert.True(item.IsDisposed));
            Assert.True(viewModel.IsDisposed);
        }
        finally
        {
            InRoomPlayerListWindow.CreateViewModel = previous;
        }
    }
}
