/*
 * Checks how the follower and following lists load, append, fail, retry and close, both on the
 * view model alone and through the windows that show it. The nested user service queues a pending
 * answer for each list request, and a test dequeues it to give a page, a refusal or an exception
 * at a moment it chooses. This makes late and crossed answers repeatable. A load takes two calls,
 * the list and then a search for the people in it, and the search is answered at once. After
 * releasing an answer a test must step the loop, or wait for the running load, before it asserts.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Screens.People;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Model;
using Tivra.Client.Tests.Screens.Lobby;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.People.Relations;

/// <summary>The relation lists over a user service whose answers the test holds and releases.</summary>
public sealed class RelationListTests : IDisposable
{
    // The people screens' services, read from the application as their windows read them.
    private static PeopleServices People => PeopleServices.From(Context.Application);

    private readonly LobbyFixture m_Fixture = new();
    private readonly HeldUsers m_Users = new();

    /// <summary>
    /// Runs after the lobby fixture is built, so the held service replaces the one registered by
    /// then. The container is read again whenever People is used, so models made in the tests get
    /// this one.
    /// </summary>
    public RelationListTests()
    {
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Register<IUserService>(m_Users);
    }

    public void Dispose()
    {
        m_Fixture.Dispose();
    }

    /// <summary>
    /// Builds a page whose ids continue from the offset: Followers(20, 5) holds fan20 to fan24, so
    /// rows of different pages never share an id.
    /// </summary>
    private static FollowerListData Followers(int from, int count) => new(new UserFollowerInfoList("app", "them",
        [.. Enumerable.Range(from, count).Select(i => new UserFollowerInfo($"fan{i}", default, $"f{i}", $"Fan {i}"))]));

    private static FollowingListData Followings(int from, int count) => new(new UserFollowingInfoList("app", "them",
        [.. Enumerable.Range(from, count)
            .Select(i => new UserFollowingInfo($"idol{i}", default, $"i{i}", $"Idol {i}"))]));

    [Fact]
    public void A_late_answer_of_the_list_left_behind_adds_nothing_to_the_list_shown()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        using var model = new PlayerRelationUIViewModel(People, "them");
        // The running load is replaced by the next command, so each one is taken right after the
        // command that started it.
        model.ShowFollowersCommand.Execute(true);
        var followersLoad = model.RunningLoad!;
        model.ShowFollowingCommand.Execute(true);
        var followingLoad = model.RunningLoad!;

        // The answers come in the reverse order of the requests: the shown list first, then the 20
        // followers nobody is waiting for any more.
        m_Users.Following.Dequeue().SetResult(Followings(0, 3));
        m_Fixture.Until(() => followingLoad.IsCompleted);
        m_Users.Followers.Dequeue().SetResult(Followers(0, 20));
        m_Fixture.Until(() => followersLoad.IsCompleted);
        m_Fixture.Step(2);

        Assert.Equal(PlayerRelationType.Following, model.CurrentRelationType);
        Assert.Equal(["idol0", "idol1", "idol2"], model.Items.Select(row => row.XRSocialId));
        // Three rows are fewer than a full page of 20, so the list knows it has reached its end.
        Assert.True(model.NoMoreNewData);
        Assert.False(model.IsLoading);
        // The followers' page was never searched for: its request ended at the first await after it was left.
        Assert.Equal(1, m_Users.Searches);
    }

    // The window closed while its list loads: the late answer raises nothing to the view that has gone.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_list_closed_while_it_loads_raises_nothing_when_the_answer_comes(bool appending)
    {
        // Declared without "using" because the test disposes the model itself, halfway through a
        // load.
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var model = new PlayerRelationUIViewModel(People, "them");
        model.ShowFollowersCommand.Execute(true);
        // For the append case the first page is completed first, so the request left open is the
        // one for the second page.
        if (appending)
        {
            m_Users.Followers.Dequeue().SetResult(Followers(0, 20));
            m_Fixture.Until(() => model.RunningLoad!.IsCompleted);
            model.AppendMoreItemCmd.Execute();
        }
        var load = model.RunningLoad!;
        model.Dispose();
        // The log is captured only from here on, so what it holds was written after the model was
        // disposed.
        using var log = new Tivra.Client.Tests.App.Shell.LogCapture();

        m_Users.Followers.Dequeue().SetResult(Followers(appending ? 20 : 0, 5));
        m_Fixture.Until(() => load.IsCompleted);

        // Empty in both cases: the 20 rows loaded before an append are gone with the model, and
        // the late 5 are not added.
        Assert.Empty(model.Items);
        Assert.DoesNotContain(log.Lines, line => line.Message.Contains("no view listens", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_append_keeps_the_offset_so_the_same_page_is_asked_for_again()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        using var model = new PlayerRelationUIViewModel(People, "them");
        model.ShowFollowersCommand.Execute(true);
        m_Users.Followers.Dequeue().SetResult(Followers(0, 20));
        m_Fixture.Until(() => model.RunningLoad!.IsCompleted);

        // A dead server, then a refusal: the rows stay, the next page is asked for again, and each says so.
        model.AppendMoreItemCmd.Execute();
        // A dead server ends the request with an exception, a refusal gives null. Both have to
        // lead to the same state.
        m_Users.Followers.Dequeue().SetException(new HttpRequestException("dead server"));
        m_Fixture.Until(() => model.RunningLoad!.IsCompleted);
        model.AppendMoreItemCmd.Execute();
        m_Users.Followers.Dequeue().SetResult(null);
        m_Fixture.Until(() => model.RunningLoad!.IsCompleted);
        Assert.Equal(20, model.Items.Count);
        Assert.False(model.NoMoreNewData);
        Assert.False(model.IsReloading);
        // One toast for each of the two failures.
        Assert.Equal(2, FailedToasts());

        model.AppendMoreItemCmd.Execute();
        m_Users.Followers.Dequeue().SetResult(Followers(20, 5));
        m_Fixture.Until(() => model.RunningLoad!.IsCompleted);
        // The first load asks from 0, the two failed appends and the good one all from 20. An
        // offset moved on by a failure would skip rows.
        Assert.Equal([0, 20, 20, 20], m_Users.FollowerOffsets);
        Assert.Equal(25, model.Items.Count);
        Assert.True(model.NoMoreNewData);
    }

    /// <summary>
    /// Counts the toasts recorded since the test began, so an unchanged number later in a test
    /// means that no further one was shown.
    /// </summary>
    private int FailedToasts() =>
        m_Fixture.Shown.Count(shown => shown == $"ShowShortToast:{PlayerRelationUIViewModel.FailedTerm}");

    // A reload of the list shown (a pull, the tab again) that gets no answer keeps its rows and says so; a switch to
    // the other list that gets none shows no rows of the first under the other's tab.
    [Theory]
    [InlineData("refused")]
    [InlineData("thrown")]
    [InlineData("search")]
    public void A_failed_reload_keeps_the_rows_of_its_own_list_only(string fault)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        using var model = new PlayerRelationUIViewModel(People, "them");
        model.ShowFollowersCommand.Execute(true);
        m_Users.Followers.Dequeue().SetResult(Followers(0, 3));
        m_Fixture.Until(() => model.RunningLoad!.IsCompleted);

        // Ends a request in one of three ways. For "search" the page itself arrives and the
        // failure comes from the second call, which proves that a page is not shown until its
        // people are found.
        void Fail<T>(TaskCompletionSource<T?> answer, T page) where T : class
        {
            if (fault == "refused")
                answer.SetResult(null);
            else if (fault == "thrown")
                answer.SetException(new HttpRequestException("dead server"));
            else
                answer.SetResult(page);
        }
        // Set only after the first load is complete, since that one needs its search to succeed.
        m_Users.SearchFails = fault == "search";
        model.ShowFollowersCommand.Execute(true);
        // A reload of rows already on show does not report loading, so they stay in view while it
        // runs.
        Assert.False(model.IsLoading);
        // The failed page would have held a fourth row, so a "fan3" in the list would give away
        // that it was used.
        Fail(m_Users.Followers.Dequeue(), Followers(0, 4));
        m_Fixture.Until(() => model.RunningLoad!.IsCompleted);
        Assert.Equal(["fan0", "fan1", "fan2"], model.Items.Select(row => row.XRSocialId));
        // With rows still on show, the failure is told by a toast and the failed state stays off.
        Assert.Equal((false, false, 1), (model.LoadFailed, model.NoPlayerRelation, FailedToasts()));

        model.ShowFollowingCommand.Execute(true);
        Fail(m_Users.Following.Dequeue(), Followings(0, 2));
        m_Fixture.Until(() => model.RunningLoad!.IsCompleted);
        Assert.Empty(model.Items);
        // Here no rows are left to keep, so the failed state is set instead and the toast count
        // stays at 1. The list does not count as empty either, since nobody knows whether it is.
        Assert.Equal((true, false, 1), (model.LoadFailed, model.NoPlayerRelation, FailedToasts()));
    }

    [Fact]
    public void The_relation_window_shows_the_users_name_and_its_list_with_loading_and_empty_states()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var entry = UIManager.Instance!.ShowWindow<PlayerRelationWindow>(PlayerRelationWindow.AddressableKey,
            new PlayerRelationWindow.WindowBundle("them", PlayerRelationType.Follower, "Mira", 2).ToBundle());
        // The window is made over several steps, so the wait covers both its view existing and its
        // being visible.
        m_Fixture.Until(() => entry.View is PlayerRelationWindow { Visible: true });
        var window = (PlayerRelationWindow)entry.View!;
        m_Fixture.Step(2);
        Assert.Equal("Mira", window.Title.Value);
        Assert.True(window.RelationView.FollowersToggle.IsOn);
        // The request is still in the queue here, which holds the window in its loading state for
        // the picture.
        Assert.True(window.RelationView.Loading.ActiveSelf);
        m_Fixture.Picture("people", "relation-loading.png");

        // An answer with no rows is a success, so the empty text shows and not the failed one.
        m_Users.Followers.Dequeue().SetResult(Followers(0, 0));
        m_Fixture.Step(3);
        Assert.True(window.RelationView.NoFollowerText.ActiveSelf);
        Assert.False(window.RelationView.StartSearchHint.ActiveSelf || window.RelationView.Loading.ActiveSelf);
        m_Fixture.Picture("people", "relation-no-followers.png");

        // Switching the toggle loads the other list from its start.
        window.RelationView.FollowingToggle.IsOn = true;
        m_Users.Following.Dequeue().SetResult(Followings(0, 3));
        m_Fixture.Step(3);
        Assert.Equal(PlayerRelationType.Following, window.ViewModel!.CurrentRelationType);
        Assert.Equal(3, window.RelationView.Scroller.Items.Count);
        Assert.True(window.RelationView.Scroller.Node.ActiveSelf);
        // A single request from offset 0: the switch neither carries over a position nor asks
        // twice.
        Assert.Equal([0], m_Users.FollowingOffsets);
        m_Fixture.Picture("people", "relation-following.png");

        window.BackButton.Clicked.Invoke();
        m_Fixture.Step(2);
    }

    // A server down or refusing: the window says the list could not be loaded, never "No followers yet", and its
    // "Try again" shows the rows once the server answers.
    [Fact]
    public void A_list_that_could_not_be_loaded_says_so_and_try_again_shows_it_once()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var entry = UIManager.Instance!.ShowWindow<PlayerRelationWindow>(PlayerRelationWindow.AddressableKey,
            new PlayerRelationWindow.WindowBundle("them", PlayerRelationType.Follower, "Mira", 2).ToBundle());
        m_Fixture.Until(() => entry.View is PlayerRelationWindow { Visible: true });
        var view = ((PlayerRelationWindow)entry.View!).RelationView;
        m_Fixture.Step(2);
        // A null answer is a refusal, which must not be mistaken for an empty list.
        m_Users.Followers.Dequeue().SetResult(null);
        m_Fixture.Step(3);
        Assert.True(view.Failed.ActiveSelf);
        Assert.False(view.NoFollowerText.ActiveSelf || view.Loading.ActiveSelf);
        m_Fixture.Picture("people", "relation-failed.png");

        view.RetryButton.Press();
        m_Fixture.Step(2);
        Assert.False(view.Failed.ActiveSelf);
        Assert.True(view.Loading.ActiveSelf);
        m_Users.Followers.Dequeue().SetResult(Followers(0, 3));
        m_Fixture.Step(3);
        Assert.False(view.Failed.ActiveSelf || view.Loading.ActiveSelf);
        Assert.Equal(["fan0", "fan1", "fan2"], view.Scroller.Items.Select(row => row.XRSocialId));
        // Both requests have been dequeued by now, so an empty queue shows that the retry asked
        // only once.
        Assert.Empty(m_Users.Followers);
    }

    [Fact]
    public void The_social_tab_lists_the_signed_in_users_following_and_hints_a_search_when_empty()
    {
        var page = m_Fixture.ShowMainPage();
        page.ViewModel!.ShowSocialCommand.Execute(true);
        m_Fixture.Until(() => m_Fixture.Top<SocialPageWindow>() is { Visible: true });
        var social = m_Fixture.Top<SocialPageWindow>()!;
        // The page asks for its list some time after it becomes visible; dequeuing before that
        // would throw on the empty queue.
        m_Fixture.Until(() => m_Users.Following.Count > 0);
        Assert.True(social.ViewModel!.IsMyRelation);
        // Duplicates are dropped because only the owner matters here, not how often the list is
        // asked for.
        Assert.Equal(["me"], m_Users.FollowingOwners.Distinct());
        m_Users.Following.Dequeue().SetResult(Followings(0, 0));
        m_Fixture.Step(3);
        // On the user's own list, no rows lead to a hint to search for people, in place of the
        // plain empty text.
        Assert.True(social.RelationView.StartSearchHint.ActiveSelf);
        Assert.False(social.RelationView.NoFollowingText.ActiveSelf);

        social.RelationView.SearchButton.Clicked.Invoke();
        m_Fixture.Step();
        // Reads the window type from the stack entry, so the search window's view need not be
        // ready yet.
        Assert.Equal(typeof(Tivra.Client.Screens.Places.SearchWindow),
            UIManager.Instance!.GetCurrentWindow()!.GetWindowType());
    }

    /// <summary>The signed-in "me", whose list requests wait for the test to answer them.</summary>
    private sealed class HeldUsers : UserServiceDouble
    {
        /// <summary>
        /// First in, first out: a test answers the oldest open request. Dequeuing with none open
        /// throws, so each Dequeue also checks that a request was made.
        /// </summary>
        public Queue<TaskCompletionSource<FollowerListData?>> Followers { get; } = [];

        public Queue<TaskCompletionSource<FollowingListData?>> Following { get; } = [];

        /// <summary>
        /// One entry per request in order, with -1 for a request that gave no offset.
        /// </summary>
        public List<int> FollowerOffsets { get; } = [];

        public List<int> FollowingOffsets { get; } = [];

        public List<string?> FollowingOwners { get; } = [];

        public int Searches { get; private set; }

        /// <summary>Whether the search of the listed people gets no answer.</summary>
        public bool SearchFails { get; set; }

        /// <summary>
        /// The tests ask for "them" to get another user's lists, and the social tab's own list is
        /// recognised by this id.
        /// </summary>
        public override string? GetXRSocialId() => "me";

        /// <summary>
        /// Records the offset and returns a task that stays open until the test completes its
        /// source.
        /// </summary>
        public override Task<FollowerListData?> GetFollowerList(string? xrsocialid, int? offset = null,
            int? size = null)
        {
            FollowerOffsets.Add(offset ?? -1);
            var answer = new TaskCompletionSource<FollowerListData?>();
            Followers.Enqueue(answer);
            return answer.Task;
        }

        public override Task<FollowingListData?> GetFollowingList(string? xrsocialid, int? offset = null,
            int? size = null)
        {
            FollowingOffsets.Add(offset ?? -1);
            FollowingOwners.Add(xrsocialid);
            var answer = new TaskCompletionSource<FollowingListData?>();
            Following.Enqueue(answer);
            return answer.Task;
        }

        /// <summary>
        /// Counts the call before it may fail, so refused searches are counted too. Otherwise each
        /// requested id comes back as one person without a friendship; a null filter gives an empty
        /// list, and size and offset are ignored.
        /// </summary>
        public override Task<SearchUserInfoList?> SearchUsers(List<string>? filters, SearchUserExtraFields? extraField,
            int size, int offset)
        {
            Searches++;
            if (SearchFails)
                return Task.FromResult<SearchUserInfoList?>(null);
            var items = (filters ?? []).Select(id => new SearchUserInfo(
                new Friendship(Friendship.RelationshipEnum.Null), id, null, id, id)).ToList();
            return Task.FromResult<SearchUserInfoList?>(new SearchUserInfoList(items, items.Count));
        }
    }
}
