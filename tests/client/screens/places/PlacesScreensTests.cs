/*
 * Shows the places, search, space list and space form windows on the UIManager stack, presses
 * their controls and compares what they show with their view models. A test enters the world,
 * shows a window, waits for its work with Run or Until, then steps the loop so that the views
 * catch up before it asserts or takes a picture. Setting Reach.Down cuts the server off, and must
 * happen before the fetch that is meant to fail. The chosen tab lives in the memory preferences
 * and not in the window, so tests that depend on the starting tab remove its key first.
 */
using Microsoft.Extensions.Time.Testing;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Screens.Places;

/// <summary>The places, search, space list and space form windows, shown through the stack and pictured.</summary>
public sealed class PlacesScreensTests : IAsyncLifetime
{
    // The space form's services, read from the application as its window reads them.
    private static SpaceFormServices Forms => SpaceFormServices.From(Context.Application);

    // The people screens' services, read from the application as their windows read them.
    private static PeopleServices People => PeopleServices.From(Context.Application);

    private readonly PlacesWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void The_places_window_shows_each_tab_and_keeps_the_chosen_one_for_the_run()
    {
        using var main = m_World.Enter();
        // With the key gone the window falls back to the Public tab; a value left from an earlier
        // window would decide the tab instead.
        QeltApplication.GetMemoryPreferences().Remove(PlacesWindow_Default.SelectionKey);
        var places = m_World.Show<PlacesWindow_Default>(PlacesWindow_Default.ViewName);
        Assert.Equal(PlacesWindow_Default.Tab.Public, places.Selected);
        // RunningList is the fetch that showing the window started. Waiting for that task avoids
        // guessing how many steps the server's answer takes.
        m_World.Run(places.PublicViewModel!.RunningList!);
        m_World.Step(3);
        m_World.Picture("places-public.png");
        // The seeded server fills the tab: its sections answer with cards of the public spaces.
        Assert.False(places.PublicPanel.IsShowingStatus);
        // Which spaces come first is the server's random pick among all the public ones, so any card will do.
        Assert.Contains(places.PublicViewModel.SpaceList.OfType<BaseSpaceListItemViewModel>(),
            card => !string.IsNullOrEmpty(card.SpaceName));
        // The strips of the lobby's bars, above and below, are not the window's: taps there reach the bars.
        var hits = new List<RaycastResult>();
        // The heights are taken near both edges of a 640 high screen and at its middle. Only the
        // hit at 320 may belong to the window.
        foreach (var y in new[] { 20f, 620f, 320f })
        {
            UiRaycaster.Raycast(new System.Numerics.Vector2(180, y), hits);
            Assert.Equal(y == 320f, hits.Any(hit => hit.Node.IsChildOf(places.Node)));
        }

        // A pull fetches every section again and keeps its spinner for at least a second.
        var clock = new FakeTimeProvider();
        // The fake clock goes in before the pull, so the spinner's minimum second is counted on it
        // and passes only when the test advances it.
        places.PublicViewModel.Clock = clock;
        var ended = 0;
        places.PublicViewModel.EndPullRefreshingRequest.Raised += (_, _) => ended++;
        places.PublicPanel.RefreshControl.OnRefresh.Invoke();
        m_World.Step(3);
        // Even after three steps the refresh must not have ended, because no time has passed on
        // the fake clock.
        Assert.Equal(0, ended);
        clock.Advance(TimeSpan.FromSeconds(1));
        m_World.Run(places.PublicViewModel.RunningRefresh!);
        // The end is raised once, although the pull fetches several sections.
        Assert.Equal(1, ended);

        places.TabButton(PlacesWindow_Default.Tab.Mine).Clicked.Invoke();
        m_World.Run(places.MySpaceViewModel!.RunningList!);
        m_World.Step(3);
        m_World.Picture("places-mine.png");
        Assert.True(places.MinePanel.Node.ActiveInHierarchy);
        // Switching tabs must hide the old panel as well as show the new one.
        Assert.False(places.PublicPanel.Node.ActiveInHierarchy);

        places.TabButton(PlacesWindow_Default.Tab.TradeShow).Clicked.Invoke();
        m_World.Step(3);
        m_World.Picture("places-tradeshow.png");
        // The default of -1 stands for a missing key, so the assertion also shows that the click
        // stored the tab.
        Assert.Equal((int)PlacesWindow_Default.Tab.TradeShow,
            QeltApplication.GetMemoryPreferences().GetInt(PlacesWindow_Default.SelectionKey, -1));

        // Clearing the stack forces a new window below. Its tab can then only come from the stored
        // preference, not from the old window's state.
        UIManager.Instance!.ClearWindowStack();
        m_World.Step(3);
        var again = m_World.Show<PlacesWindow_Default>(PlacesWindow_Default.ViewName);
        Assert.Equal(PlacesWindow_Default.Tab.TradeShow, again.Selected);
    }

    [Fact]
    public void A_list_that_could_not_load_says_so_and_loads_again_when_the_places_window_is_back()
    {
        using var main = m_World.Enter();
        QeltApplication.GetMemoryPreferences().Remove(PlacesWindow_Default.SelectionKey);
        // Cut off before the window is shown, so its very first fetch fails.
        m_World.Reach.Down = true;
        var places = m_World.Show<PlacesWindow_Default>(PlacesWindow_Default.ViewName);
        m_World.Run(places.PublicViewModel!.RunningList!);
        m_World.Step(3);
        m_World.Picture("places-public-failed.png");
        foreach (var (panel, list) in new (SpaceListPanel, SpaceSectionsViewModel)[]
                 {
                     (places.PublicPanel, places.PublicViewModel),
                     (places.MinePanel, places.MySpaceViewModel!),
                 })
        {
            // The public list has already failed above. The other list is fetched when its tab is
            // selected, so its turn in the loop selects the tab and waits for that fetch.
            if (list == places.MySpaceViewModel)
            {
                places.Select(PlacesWindow_Default.Tab.Mine);
                m_World.Run(list.RunningList!);
                m_World.Step(3);
                m_World.Picture("places-mine-failed.png");
            }
            // Neither "Nothing here yet" nor a lone hashtag row or create tile: the list says it did not load.
            Assert.True(panel.IsShowingFailure);
            Assert.Equal(Terms.Translate(SpaceListPanel.FailedTerm), panel.Status.Value);
            Assert.True(panel.Retry.Node.ActiveInHierarchy);
            // A failed load leaves the list empty, without even the rows that need no server, such
            // as the create tile.
            Assert.Empty(list.SpaceList);
        }

        // The server is back. A window over the places window closes: the places window is active again and
        // loads the list it could not load.
        m_World.Reach.Down = false;
        // Any window on top would do; it is here so that the places window loses its place and
        // gets it back.
        m_World.Show<SearchWindow>(SearchWindow.ViewName, null,
            new SearchSpaceViewModel(People, SearchSpaceViewModel.TabStatus.People, null));
        UIManager.Instance!.ShowPreviousWindow();
        // The loop above left the Mine tab chosen, so this is the list that loads on return, with
        // no press of the retry button.
        m_World.World.Until(() => places.Visible && places.MySpaceViewModel!.SpaceList.Count > 0);
        m_World.Step(3);
        Assert.False(places.MinePanel.IsShowingStatus);
        Assert.Contains(places.MySpaceViewModel!.SpaceList, item => item is CreateSpaceListItemViewModel);

        // The public list failed too and was not the chosen tab on return. Selecting it must start
        // a new fetch, which is the one waited for next.
        places.Select(PlacesWindow_Default.Tab.Public);
        m_World.Run(places.PublicViewModel.RunningList!);
        m_World.Step(3);
        m_World.Picture("places-public-back.png");
        Assert.False(places.PublicPanel.IsShowingStatus);
        // Which spaces come first is the server's random pick among all the public ones, so any card will do.
        Assert.Contains(places.PublicViewModel.SpaceList.OfType<BaseSpaceListItemViewModel>(),
            card => !string.IsNullOrEmpty(card.SpaceName));
    }

    // The lobby fetches the public list before the places window is made; the window takes that fetch as its own,
    // over before it is made or not, and shows what it brought as it would its own: cards, or the failure.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_public_list_fetched_ahead_of_the_places_window_shows_its_cards_or_its_failure(bool down,
        bool fetchOverFirst)
    {
        using var main = m_World.Enter();
        QeltApplication.GetMemoryPreferences().Remove(PlacesWindow_Default.SelectionKey);
        m_World.Reach.Down = down;
        using var ahead = PublicSpaceListAhead.Start(Context.Application, UIManager.Instance)!;
        // Registered before the window is shown, because the window looks for a fetch to take over
        // while it is being made.
        Context.Application.Container.Register(ahead);
        try
        {
            // With fetchOverFirst the fetch is finished before the window exists. Otherwise the
            // window takes over a fetch not yet waited for, and the Run after Show completes it.
            if (fetchOverFirst)
                m_World.Run(ahead.Fetch);
            var places = m_World.Show<PlacesWindow_Default>(PlacesWindow_Default.ViewName);
            var panel = places.PublicPanel;
            m_World.Run(ahead.Fetch);
            m_World.Step(3);

            // The one fetch, not a second one as the window came.
            Assert.Same(ahead.Fetch, places.PublicViewModel!.RunningList);
            // Take hands the fetch over once. Null here means that the window has already taken
            // it, so a later one cannot show the same old answer.
            Assert.Null(ahead.Take());
            // With down true the failure and the retry button show and there are no cards; with
            // down false all three are reversed.
            Assert.Equal(down, panel.IsShowingFailure);
            Assert.Equal(down, panel.Retry.Node.ActiveInHierarchy);
            Assert.Equal(!down, places.PublicViewModel.SpaceList.OfType<BaseSpaceListItemViewModel>().Any());
            if (!down)
                return;
            // "Try again" fetches anew, and the server is back.
            m_World.Reach.Down = false;
            panel.Retry.Clicked.Invoke();
            // A new task proves that the retry did not simply show the finished fetch again.
            Assert.NotSame(ahead.Fetch, places.PublicViewModel.RunningList);
            m_World.Run(places.PublicViewModel.RunningList!);
            m_World.Step(3);
            Assert.False(panel.IsShowingStatus);
        }
        finally
        {
            // Runs on the early return as well, and before the using disposes the fetch, so the
            // container does not hand out a disposed one.
            Context.Application.Container.Unregister<PublicSpaceListAhead>();
        }
    }

    [Fact]
    public void The_search_finds_people_by_name_but_never_the_searcher()
    {
        using var main = m_World.Enter();
        m_World.AddPerson("Beatrix");
        // The stack is passed in because a hit is opened below; a search whose hits stay unopened
        // can be given null.
        var search = m_World.Show<SearchWindow>(SearchWindow.ViewName, null,
            new SearchSpaceViewModel(People, SearchSpaceViewModel.TabStatus.People, UIManager.Instance));
        m_World.Picture("search-people-empty.png");

        search.QueryField.Text = "Bea";
        // The search is started directly and waited for, so the result does not depend on when
        // typing alone would start one.
        m_World.Run(search.ViewModel!.Search());
        m_World.Step(3);
        m_World.Picture("search-people.png");
        var person = Assert.Single(search.ViewModel.People);
        Assert.Equal("Beatrix", person.Nickname);
        // The id a hit shows is the one the person's profile shows, never the internal number.
        var profile = m_World.Run(People.Users!.GetProfile(person.SocialId));
        Assert.Equal("ID:" + profile!.OrvaneID, person.Detail);
        // A hit opens the person's profile on the stack the search was handed.
        person.OpenProfileCmd.Execute();
        Assert.True(UIManager.Instance!.GetCurrentWindow()!.IsWindowType(typeof(PlayerProfileWindow)));
        // The profile has to leave the stack before the search window is used again.
        UIManager.Instance.ShowPreviousWindow();
        m_World.Step(3);

        search.QueryField.Text = "Ada";
        m_World.Run(search.ViewModel.Search());
        m_World.Step(3);
        // Ada is the signed-in user, so her own name finds nobody and the note for an empty result
        // appears.
        Assert.Empty(search.ViewModel.People);
        Assert.Equal("Nobody found. Try another name.", search.Status.Value);

        // The field still reads "Ada". Changing the tab searches again for the same word, and
        // Running is that new search.
        search.TabButton(SearchSpaceViewModel.TabStatus.SpaceName).Clicked.Invoke();
        m_World.Run(search.ViewModel.Running!);
        m_World.Step(3);
        m_World.Picture("search-spaces.png");
        search.TabButton(SearchSpaceViewModel.TabStatus.HashTag).Clicked.Invoke();
        m_World.Run(search.ViewModel.Running!);
        m_World.Step(3);
        // A name that is no hashtag: the line speaks of hashtags, not of spaces.
        Assert.Equal("No hashtags found. Try another word.", search.Status.Value);
        m_World.Picture("search-hashtags.png");
        Assert.Equal(SearchSpaceViewModel.TabStatus.HashTag, search.ViewModel.CurrentTab);
    }

    // Three windows over the search sink it below the stack's live windows; going back makes it again with its
    // model, which still holds the words and the hits it showed.
    [Fact]
    public void A_search_sunk_deep_in_the_stack_comes_back_with_its_hits()
    {
        using var main = m_World.Enter();
        m_World.AddPerson("Beatrix");
        var model = new SearchSpaceViewModel(People, SearchSpaceViewModel.TabStatus.People, null);
        var search = m_World.Show<SearchWindow>(SearchWindow.ViewName, null, model);
        search.QueryField.Text = "Bea";
        m_World.Run(model.Search());
        m_World.Step(3);
        for (var i = 0; i < UIManager.LiveWindows; i++)
            m_World.Show<SearchWindow>(SearchWindow.ViewName, null,
                new SearchSpaceViewModel(People, SearchSpaceViewModel.TabStatus.SpaceName, null));
        // The old view is really gone, so what comes back later cannot be the same window merely
        // hidden.
        Assert.False(search.IsAlive());

        // As many steps back as there were windows pushed, which makes the first search current
        // again.
        for (var i = 0; i < UIManager.LiveWindows; i++)
            UIManager.Instance!.ShowPreviousWindow();
        m_World.Step(5);

        var again = Assert.IsType<SearchWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
        Assert.True(again.Visible);
        // The view is new but the model is the same object. It must therefore survive the old view
        // undisposed, or the words and hits would be lost.
        Assert.Same(model, again.ViewModel);
        Assert.False(model.IsDisposed);
        Assert.Equal("Beatrix", Assert.Single(model.People).Nickname);
    }

    [Fact]
    public void A_search_or_hashtag_list_the_server_did_not_answer_says_so_and_tries_again()
    {
        using var main = m_World.Enter();
        var failed = Terms.Translate(SpaceListPanel.FailedTerm);
        m_World.Reach.Down = true;
        var search = m_World.Show<SearchWindow>(SearchWindow.ViewName, null,
            new SearchSpaceViewModel(People, SearchSpaceViewModel.TabStatus.SpaceName, null));
        foreach (var (tab, query) in new[]
                 {
                     (SearchSpaceViewModel.TabStatus.SpaceName, "Plaza"),
                     (SearchSpaceViewModel.TabStatus.HashTag, "music"),
                 })
        {
            // The word is set before the tab is pressed, so the search waited for below is for
            // this word on this tab.
            search.QueryField.Text = query;
            search.TabButton(tab).Clicked.Invoke();
            m_World.Run(search.ViewModel!.Running!);
            m_World.Step(3);
            if (tab == SearchSpaceViewModel.TabStatus.SpaceName)
                m_World.Picture("search-failed.png");
            // Not "nothing found": the search says it got no answer and offers to search again.
            Assert.Equal(failed, search.Status.Value);
            Assert.True(search.RetryButton.Node.ActiveInHierarchy);
            Assert.Empty(search.ViewModel.SpaceList);
        }

        // Back on line, "Try again" runs the same search (hashtags for "music"): the answer replaces the note and
        // the button goes.
        m_World.Reach.Down = false;
        search.RetryButton.Clicked.Invoke();
        m_World.Run(search.ViewModel!.Running!);
        m_World.Step(3);
        // Only the failure note is ruled out, since the answer may be hits or a note that nothing
        // was found.
        Assert.NotEqual(failed, search.Status.Value);
        Assert.False(search.RetryButton.Node.ActiveInHierarchy);
        Assert.False(search.ViewModel.LoadFailed);
        // Empties the stack so that the wait below can only be met by the newly opened list.
        UIManager.Instance!.ClearWindowStack();
        m_World.Step(3);

        m_World.Reach.Down = true;
        DynamicSpaceListWindow.ShowHashtag("music");
        // ShowHashtag gives back no window, so the test waits until the stack's current one is a
        // visible list and then casts it.
        m_World.World.Until(() => UIManager.Instance!.GetCurrentWindow()?.View is DynamicSpaceListWindow
        { Visible: true });
        var list = (DynamicSpaceListWindow)UIManager.Instance!.GetCurrentWindow()!.View!;
        m_World.Run(list.ViewModel!.RunningList!);
        m_World.Step(3);
        m_World.Picture("space-list-hashtag-failed.png");
        Assert.True(list.Panel.IsShowingFailure);
        Assert.Equal(failed, list.Panel.Status.Value);
        Assert.True(list.Panel.Retry.Node.ActiveInHierarchy);
    }

    [Fact]
    public void The_rows_of_the_places_lists_open_their_windows_on_the_stack_the_window_hands_them()
    {
        using var main = m_World.Enter();
        // The user needs a space before the lists load, or there would be no card of their own to
        // edit.
        Assert.NotNull(m_World.Run(m_World.Spaces.CloneSpace(new EditSpaceData
        {
            Id = "template-room",
            Name = "Room to edit",
            OpenAccess = true,
        })));
        QeltApplication.GetMemoryPreferences().Remove(PlacesWindow_Default.SelectionKey);
        var places = m_World.Show<PlacesWindow_Default>(PlacesWindow_Default.ViewName);
        m_World.Run(places.PublicViewModel!.RunningList!);
        var stack = UIManager.Instance!;
        // Runs the action, waits for a window of type T on top, goes back and waits for the places
        // window. Each call thus leaves the stack as the next one needs it.
        void Opens<T>(Action open) where T : Window
        {
            open();
            m_World.World.Until(() => stack.GetCurrentWindow()?.View is T { Visible: true });
            stack.ShowPreviousWindow();
            m_World.World.Until(() => stack.GetCurrentWindow()?.View is PlacesWindow_Default { Visible: true });
        }

        // A section's title row and a popular hashtag list their spaces; a card of the user's own opens its form.
        var list = places.PublicViewModel.SpaceList;
        Opens<DynamicSpaceListWindow>(() => list.OfType<HeaderSpaceListItemViewModel>().First().OpenSpaceListWindow());
        var hashtags = list.OfType<HashtagSpaceListCellViewModel>().Single();
        Opens<DynamicSpaceListWindow>(() => hashtags.GetItemViewModel(hashtags.Hashtags![0]).OpenSpaceListWindow());
        // The user's own list is refreshed through its model, without selecting its tab; only its
        // cards matter here.
        m_World.Run(places.MySpaceViewModel!.RefreshList());
        var own = places.MySpaceViewModel.SpaceList.OfType<BaseSpaceListItemViewModel>()
            .Single(card => card.SpaceName == "Room to edit");
        // Editing is offered on this card because the space belongs to the user.
        Assert.True(own.EnableEditSpace);
        Opens<EditMySpaceWindow>(() => own.EditSpaceCmd.Execute());
    }

    [Fact]
    public void The_space_list_of_a_hashtag_shows_its_title()
    {
        using var main = m_World.Enter();
        DynamicSpaceListWindow.ShowHashtag("music");
        m_World.World.Until(() => UIManager.Instance!.GetCurrentWindow()?.View is DynamicSpaceListWindow
        { Visible: true });
        var list = (DynamicSpaceListWindow)UIManager.Instance!.GetCurrentWindow()!.View!;
        m_World.Run(list.ViewModel!.RunningList!);
        m_World.Step(3);
        m_World.Picture("space-list-hashtag.png");
        // The word is passed bare, and the title adds the "#".
        Assert.Equal("#music", list.ViewModel.Title);
        Assert.True(list.ViewModel.NeedRefresh);
    }

    [Fact]
    public void The_create_form_lists_the_templates_and_names_a_missing_name()
    {
        using var main = m_World.Enter();
        var form = m_World.Show<EditMySpaceWindow>(EditMySpaceWindow.ViewName, null, new EditMySpaceViewModel(Forms));
        // The templates arrive from the server after the window is shown, so the wait is on their
        // number and not on a count of steps.
        m_World.World.Until(() => form.ViewModel!.Templates.Count == 3);
        m_World.Step(3);
        // The tiles take their room one frame after they arrive.
        m_World.Step(2);
        m_World.Picture("edit-space-create.png");
        Assert.Equal(3, form.TemplateList.ItemViews.Count);
        var nameError = (Label)form.NameLook.ErrorText!;
        Assert.False(nameError.Node.ActiveSelf);

        // Choosing private makes the form ask for a password, so the confirm below meets both an
        // empty name and an empty password.
        form.PrivateButton.Clicked.Invoke();
        form.ConfirmButton.Clicked.Invoke();
        m_World.Step(3);
        m_World.Picture("edit-space-create-errors.png");
        Assert.Equal("Places/MySpace_SpaceNameCannotEmptyError", form.ViewModel!.NameError);
        // The model holds the term and the label shows its translation, so the two are checked
        // separately.
        Assert.Equal((true, Terms.Translate("Places/MySpace_SpaceNameCannotEmptyError")),
            (nameError.Node.ActiveSelf, nameError.Value));
        Assert.Equal(nameError.Value, form.NameLook.ErrorMessage);
        // Typing a name clears the error at once, without a second press of the confirm button.
        form.NameField.Text = "Ada's Den";
        m_World.Step(2);
        Assert.False(nameError.Node.ActiveSelf);
        Assert.True(form.PasswordField.Node.ActiveInHierarchy);
        // There is nothing to delete while a space is still being created.
        Assert.False(form.RemoveButton.Node.ActiveInHierarchy);
    }

    [Fact]
    public void The_edit_form_shows_the_space_as_it_is()
    {
        using var main = m_World.Enter();
        var made = m_World.Run(m_World.Spaces.CloneSpace(new EditSpaceData
        {
            Id = "template-room",
            Name = "Ada's Den",
            OpenAccess = false,
            Password = "4829",
        }))!;
        var form = m_World.Show<EditMySpaceWindow>(EditMySpaceWindow.ViewName, null,
            new EditMySpaceViewModel(Forms, made));
        m_World.Step(3);
        m_World.Picture("edit-space-edit.png");
        Assert.Equal("Ada's Den", form.NameField.Text);
        Assert.True(form.RemoveButton.Node.ActiveInHierarchy);
        // A template matters only when a space is made. The edit form hides the list and offers
        // removal, the reverse of the create form.
        Assert.False(form.TemplateList.Node.ActiveInHierarchy);
    }

    [Fact]
    public void The_create_tile_opens_the_form_while_a_slot_is_free()
    {
        using var main = m_World.Enter();
        // The tile is tested on a bare canvas of its own, outside any window, with the size of a
        // phone screen.
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(360, 640);
        canvas.AddComponent<Canvas>();
        var tile = Templates.Instantiate<CreateSpaceListItemView>(CreateSpaceListItemView.TemplateKey, canvas);
        // The model is set while the tile is still to be activated, so its first active frame
        // already has data.
        tile.DataContext = new CreateSpaceListItemViewModel();
        tile.Node.SetActive(true);
        m_World.Step(3);
        m_World.Picture("create-space-tile.png");

        tile.Button.Clicked.Invoke();
        m_World.World.Until(() => UIManager.Instance!.GetCurrentWindow()?.View is EditMySpaceWindow { Visible: true });
        // The canvas is not on the window stack, so clearing windows would not remove it.
        EngineObject.Destroy(canvas);
        // The form could open and still be preceded by the toast about the limit; this rules that
        // out.
        Assert.DoesNotContain(m_World.Shown, shown => shown.Contains("OverLimit", StringComparison.Ordinal));
    }

    [Fact]
    public void With_every_slot_taken_the_create_form_stays_closed_and_says_why()
    {
        using var main = m_World.Enter();
        // The slot count is read from the settings, so the test still fills every slot if that
        // number changes.
        for (var i = 0; i < Settings.PlacesWindowSetting.MySpaceSlotCount; i++)
            Assert.NotNull(m_World.Run(m_World.Spaces.CloneSpace(new EditSpaceData
            {
                Id = "template-room",
                Name = "Room " + i,
                OpenAccess = true,
            })));

        // Both calls are started before either is waited for, like a double tap. Together they
        // must give a single toast, as the exact list below checks.
        var first = EditMySpaceWindow.TryOpenCreateSpaceWindow();
        var second = EditMySpaceWindow.TryOpenCreateSpaceWindow();
        m_World.Run(first);
        m_World.Run(second);
        m_World.Step(3);

        Assert.Equal(["ShowShortToast:Places/MySpace_CreatedSpaceOverLimit"], m_World.Shown);
        // IsNotType also accepts null, so an empty stack passes.
        Assert.IsNotType<EditMySpaceWindow>(UIManager.Instance!.GetCurrentWindow()?.View);
    }
}
