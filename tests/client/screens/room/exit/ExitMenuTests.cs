/*
 * Tests the exit menu, the room lists it opens and the view model behind those lists. Most tests
 * show real windows through m_Fixture, script the space service by method name in Spaces.Answers,
 * execute a command and step frames until the window or its data is there. Where timing matters,
 * Provider replaces the service and answers only when the test completes its task. UIManager,
 * Context and AnalyticsManager are reached statically, so whatever a test changes there has to be
 * undone.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Room.Tasks;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Room;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>
/// The exit menu and its room lists: which list opens with what, leaving, and how the cards are laid out.
/// </summary>
public sealed class ExitMenuTests : IDisposable
{
    /// <summary>
    /// Starts in a trade show space, which the next stop needs; Use swaps it for a space of another
    /// kind.
    /// </summary>
    private RoomMenuFixture m_Fixture = new(SpaceTags.Tradeshow);

    /// <summary>
    /// The entry point is static and would otherwise be carried into the next test.
    /// </summary>
    public void Dispose()
    {
        AnalyticsManager.ResetScreenViewSourceType();
        m_Fixture.Dispose();
    }

    /// <summary>
    /// The old fixture is disposed before the new one is built, since both work on the same static
    /// window and context state. Answers scripted earlier go with the old fixture, so call this
    /// first in a test.
    /// </summary>
    private void Use(SpaceTags tags)
    {
        m_Fixture.Dispose();
        m_Fixture = new RoomMenuFixture(tags);
    }

    private static SpaceInfo Space(string id, SpaceTags tags = SpaceTags.Myspace)
    {
        var space = ScriptedSpaces.Info(id);
        space.Tags = tags;
        return space;
    }

    /// <summary>
    /// The flag decides just whether the next stop button is offered. NextStopCommand can still be
    /// executed without it, which one test below uses.
    /// </summary>
    private ExitRoomWindow OpenMenu(bool nextStop)
    {
        var menu = new ExitRoomViewModel(Context.Application.GetService<ISpaceService>(),
            Context.Application.GetService<IUserService>(), UIManager.Instance)
        { EnableInstanceDungeonBtn = false, EnableNextStopBtn = nextStop };
        return m_Fixture.Show<ExitRoomWindow>(ExitRoomWindow.WindowPath, viewModel: menu);
    }

    [Theory]
    [InlineData("recommendation", "Places/Recommendation", EntryPointType.ViaRecommendation)]
    [InlineData("next stop", "Places/NextStop", EntryPointType.ViaNextStop)]
    [InlineData("recent visits", "Places/RecentVisits", EntryPointType.ViaRecentVisits)]
    public void Each_choice_opens_its_list_over_the_hidden_menu_and_notes_where_the_user_came_from(string choice,
        string title, EntryPointType source)
    {
        // The first argument is the caller's own predicate. Running it on a single group means
        // that the answer is null unless the group really matches what the view model looks for.
        m_Fixture.Spaces.Answers[nameof(ISpaceService.GetCachedSpaceGroup)] = args =>
            new[] { new SpaceGroupInfo { GroupId = "expo", Spaces = ["here", "hall", "plaza"] } }
                .FirstOrDefault((Func<SpaceGroupInfo, bool>)args[0]!);
        // Includes "here", the space of the visit, so that leaving it out of the next stops can be
        // seen.
        m_Fixture.Spaces.Answers[nameof(ISpaceService.GetSpacesByGroupId)] = _ => Task.FromResult(
            new List<SpaceInfo> { Space("here", SpaceTags.Tradeshow), Space("hall", SpaceTags.Tradeshow) });
        m_Fixture.Spaces.Answers[nameof(ISpaceService.GetSpaces)] = _ => Task.FromResult(
            new List<SpaceInfo> { Space("here"), Space("mine") });
        var menu = OpenMenu(nextStop: true);

        // Any text other than the first two selects the recent visits, as does the default branch
        // of the switch further down.
        var command = choice switch
        {
            "recommendation" => menu.ViewModel!.RecommendationCommand,
            "next stop" => menu.ViewModel!.NextStopCommand,
            _ => menu.ViewModel!.RecentVisitsCommand,
        };
        command.Execute();
        // The window opens over several frames. Waiting for the list to be both current and
        // visible avoids reading the menu that is still on top.
        m_Fixture.StepUntil(() => UIManager.Instance!.GetCurrentWindow()?.View is RoomListWindow { Visible: true },
            "the list did not open");
        var list = (RoomListWindow)UIManager.Instance!.GetCurrentWindow()!.View!;
        // The spaces arrive asynchronously; before this flag is set, an empty list would say
        // nothing about the result.
        m_Fixture.StepUntil(() => list.ViewModel!.GetSpacesFinished, "the list did not fill");

        Assert.False(menu.Visible);
        // The hidden menu stays on the stack below the list, which is what lets closing the list
        // bring it back.
        Assert.Equal(2, UIManager.Instance.Count);
        Assert.Equal(title, list.ViewModel!.TitleName);
        Assert.Equal(source, AnalyticsManager.GetScreenViewSourceType());
        var ids = list.ViewModel.Items.Select(card => card.SpaceId).ToList();
        switch (choice)
        {
            case "recommendation":
                // The recommendation may list the space the user is in; it asks for six user-made spaces at random.
                Assert.Equal(["here", "mine"], ids);
                // Single also proves that the service was asked for spaces exactly once.
                var filter = (SpaceFilter)m_Fixture.Spaces.Calls.Single(c => c.Name == "GetSpaces").Args[0]!;
                Assert.Equal((SpaceTags.Myspace, 6, true), (filter.tags, filter.size, filter.random));
                break;
            case "next stop":
                // The group's answer held "here" and "hall"; with the current space left out, one
                // remains.
                Assert.Equal(["hall"], ids);
                Assert.All(list.ViewModel.Items, card => Assert.IsType<TradeShowSpaceListItemViewModel>(card));
                break;
            default:
                // No join history here: the list says there is nothing, and nothing was fetched.
                Assert.Empty(ids);
                Assert.True(list.PortraitNoRoom.ActiveSelf);
                break;
        }
        // Passes without checking anything for the recent visits, whose list is empty.
        Assert.All(list.ViewModel.Items, card => Assert.True(card.EnableFavorite));

        list.CloseButton.Clicked.Invoke();
        m_Fixture.StepUntil(() => menu.Visible, "closing the list did not bring the menu back");
        menu.CloseButton.Clicked.Invoke();
        m_Fixture.Step(3);
        // Closing the menu must clear the noted source, or a later space visit would be credited
        // to this list.
        Assert.Equal(EntryPointType.Unknown, AnalyticsManager.GetScreenViewSourceType());
    }

    // The menu reads the visit each time it is used: made in one space, it leaves out the space the user stands in
    // when the list is asked for.
    [Fact]
    public void The_next_stop_leaves_out_the_space_of_the_visit_under_way_when_it_is_asked_for()
    {
        m_Fixture.Spaces.Answers[nameof(ISpaceService.GetCachedSpaceGroup)] = args =>
            new[] { new SpaceGroupInfo { GroupId = "expo", Spaces = ["here", "hall", "plaza"] } }
                .FirstOrDefault((Func<SpaceGroupInfo, bool>)args[0]!);
        m_Fixture.Spaces.Answers[nameof(ISpaceService.GetSpacesByGroupId)] = _ => Task.FromResult(
            new List<SpaceInfo>
            {
                Space("here", SpaceTags.Tradeshow), Space("hall", SpaceTags.Tradeshow),
                Space("plaza", SpaceTags.Tradeshow),
            });
        var menu = OpenMenu(nextStop: true);
        // Replaces the visit after the menu was made, as if the user had moved on to "hall". The
        // old context is removed before one is added under the same name.
        Context.RemoveContext(RoomContext.Name);
        Context.AddContext(RoomContext.Name, new RoomContext(new RoomActivityParameters
        {
            targetSpaceInfo = new SpaceInfo { Id = "hall", Name = "Hall", Tags = SpaceTags.Tradeshow },
        }));

        menu.ViewModel!.NextStopCommand.Execute();
        m_Fixture.StepUntil(() => UIManager.Instance!.GetCurrentWindow()?.View is RoomListWindow { Visible: true },
            "the list did not open");
        var list = (RoomListWindow)UIManager.Instance!.GetCurrentWindow()!.View!;
        m_Fixture.StepUntil(() => list.ViewModel!.GetSpacesFinished, "the list did not fill");

        // With "hall" as the current space, "here" is listed again. A menu that had remembered its
        // first space would give "hall" and "plaza" instead.
        Assert.Equal(["here", "plaza"], list.ViewModel!.Items.Select(card => card.SpaceId));
    }

    [Fact]
    public void Next_stop_is_offered_only_in_trade_show_spaces_and_without_a_cached_group_opens_nothing()
    {
        // The fixture starts in a trade show space, so it is swapped before the menu is opened.
        Use(SpaceTags.Myspace);
        var menu = OpenMenu(nextStop: false);
        Assert.False(menu.NextStopButton.Node.ActiveSelf);
        Assert.False(menu.InstanceButton.Node.ActiveSelf);
        Assert.True(menu.RecommendationButton.Node.ActiveSelf);

        m_Fixture.Spaces.Answers[nameof(ISpaceService.GetCachedSpaceGroup)] = _ => null;
        var before = UIManager.Instance!.Count;
        // Executes the command although its button is hidden, to reach the branch where no group
        // is cached.
        menu.ViewModel!.NextStopCommand.Execute();
        // A window opened by mistake would need a few frames to appear, so the count is compared
        // after them.
        m_Fixture.Step(3);
        Assert.Equal(before, UIManager.Instance.Count);
        Assert.True(menu.Visible);
        Assert.Contains(m_Fixture.Logs,
            l => l is { Level: LogLevel.Warning, Message: "Can't find SpaceGroup in current space." });
    }

    [Fact]
    public void Leaving_while_a_room_task_holds_the_user_closes_the_menu_for_the_question_and_keeps_the_button_off()
    {
        // The leave button has to find a task manager with an unfinished task; BusyTask is never
        // done and so holds the user back.
        var tasks = new Node("RoomTasks").AddComponent<RoomTaskManager>();
        var busy = new BusyTask();
        tasks.Register(busy);
        Context.Application.Container.Register(tasks);
        try
        {
            // The menu stands over the room's own window, as the HUD opens it.
            var room = OpenMenu(nextStop: false);
            var menu = OpenMenu(nextStop: false);
            menu.LeaveButton.Clicked.Invoke();
            Assert.False(menu.ViewModel!.ExitRoomCommand.Enabled);
            // The second press must have no effect while the question is open, which the single
            // call counted below confirms.
            menu.LeaveButton.Clicked.Invoke();
            Assert.Equal(1, busy.Asked);
            // The task's question stands alone: the menu has gone back to the window below it.
            m_Fixture.StepUntil(() => !menu.IsAlive() || !menu.Visible, "the menu stayed under the question");
            Assert.Same(room, UIManager.Instance!.GetCurrentWindow()?.View);

            // Runs the callback that the task was given, as if the user had chosen to stay. That
            // is what turns the leave button on again.
            busy.Cancel!();
            Assert.True(menu.ViewModel.ExitRoomCommand.Enabled);
            Assert.True(room.Visible);
        }
        finally
        {
            // Runs even when an assertion fails, because the container is reached statically and a
            // busy manager left in it would hold up leaving elsewhere.
            Context.Application.Container.Unregister<RoomTaskManager>();
        }
    }

    [Fact]
    public void The_list_keeps_five_cards_in_one_portrait_group_and_in_landscape_rows_of_two()
    {
        var provider = new Provider();
        var list = m_Fixture.Show<RoomListWindow>(RoomListWindow.WindowPath,
            RoomListWindowBundle.CreatBundle().PutSpaceProvider(provider).PutSpacesTitle("Places/Recommendation"));
        Assert.True(list.PortraitLoading.ActiveSelf);
        // Twelve frames without an answer must not make the list ask the provider a second time.
        m_Fixture.Step(12);
        Assert.Equal(1, provider.Asked);
        provider.Answer.SetResult([.. Enumerable.Range(1, 5).Select(i => Space("s" + i))]);
        m_Fixture.StepUntil(() => list.ViewModel!.Items.Count == 5, "the cards did not come");

        Assert.False(list.PortraitLoading.ActiveSelf);
        Assert.False(list.PortraitNoRoom.ActiveSelf);
        // Single both checks that there is one portrait group and returns it.
        var group = Assert.Single(list.PortraitContent.Children);
        Assert.Equal(["s1", "s2", "s3", "s4", "s5"], Cards(group));
        // Five cards in rows of two need three rows, and the last holds only "s5".
        Assert.Equal([["s1", "s2"], ["s3", "s4"], ["s5"]], list.LandscapeContent.Children.Select(Cards));
    }

    [Fact]
    public void A_list_answered_only_by_uncached_trade_show_spaces_shows_neither_cards_nor_the_empty_note()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        m_Fixture.Spaces.Answers[nameof(ISpaceService.GetCachedSpaceGroup)] = _ => null;
        var provider = new Provider();
        var model = new RoomListViewModel(provider,
            new Node("T").AddComponent<Tivra.Client.Space.Resources.TextureManager>(),
            m_Fixture.Spaces.Service, ScriptedSpaces.Dialogs, new SignedIn("me"));
        model.GetSpacesCmd.Execute();
        // The answer is not empty, but its one trade show space has no cached group and so gets no
        // card. The note for an empty list must stay off all the same.
        provider.Answer.SetResult([Space("booth", SpaceTags.Tradeshow)]);
        // Without this wait the assertion would also hold for a model that has not handled the
        // answer yet.
        m_Fixture.StepUntil(() => model.GetSpacesFinished, "the provider's answer did not arrive");
        Assert.Equal((false, 0), (model.EnableNoRoomText, model.Items.Count));
        model.Dispose();
    }

    [Fact]
    public void Closing_the_list_before_the_provider_answers_adds_no_card_afterwards()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var provider = new Provider();
        var model = new RoomListViewModel(provider,
            new Node("T").AddComponent<Tivra.Client.Space.Resources.TextureManager>(),
            m_Fixture.Spaces.Service, ScriptedSpaces.Dialogs, new SignedIn("me"));
        model.GetSpacesCmd.Execute();
        // Disposed while the request is still open, which is the order this test is about.
        model.Dispose();
        // Provider ignores cancellation, so the answer does arrive after the model is gone and the
        // model itself has to drop it.
        provider.Answer.SetResult([Space("late")]);
        m_Fixture.Step(5);
        Assert.Empty(model.Items);
        // The token is the one handed over with the request, so this shows that disposing the
        // model cancels the request too.
        Assert.True(provider.Token.IsCancellationRequested);
    }

    /// <summary>
    /// Reads the space ids from the cards in child order. Inactive children and children without a
    /// view are skipped, so a hidden cell in a half-filled row does not count as a card.
    /// </summary>
    private static IEnumerable<string> Cards(Node group) =>
        group.Children.Where(child => child.ActiveSelf && child.GetComponent<View>() is not null)
            .Select(card => ((BaseSpaceListItemViewModel)card.GetComponent<View>()!.DataContext!).SpaceId);

    /// <summary>
    /// A provider whose answer the test holds back: GetSpaces returns the same unfinished task
    /// until Answer is completed, which makes the loading state and a late answer testable.
    /// </summary>
    private sealed class Provider : ISpaceProvider
    {
        public TaskCompletionSource<List<SpaceInfo>> Answer { get; } = new();

        public int Asked { get; private set; }

        /// <summary>
        /// The token of the latest request, kept so that a test can see whether it was cancelled.
        /// </summary>
        public CancellationToken Token { get; private set; }

        public Task<List<SpaceInfo>> GetSpaces(CancellationToken token)
        {
            Asked++;
            Token = token;
            return Answer.Task;
        }
    }

    /// <summary>
    /// A room task that is never finished. It counts how often leaving was asked for and keeps the
    /// cancel callback for the test to run; the leave callback is dropped, so the user never
    /// actually leaves.
    /// </summary>
    private sealed class BusyTask : IRoomTaskManager
    {
        public int Asked { get; private set; }

        public Action? Cancel { get; private set; }

        public bool IsDone() => false;

        public void PrepareToLeaveRoom(Action? leave, Action? cancel)
        {
            Asked++;
            Cancel = cancel;
        }

        public void OnLaunch(RoomActivity roomActivity)
        {
        }
    }
}
