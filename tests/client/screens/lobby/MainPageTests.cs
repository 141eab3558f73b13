/*
 * Drives the lobby's main page through LobbyFixture, which shows the page, steps frames and stands
 * in for the inbox, users and releases. Most tests show the page, wait until the expected tab
 * window is visible, tap toggles or the search button, then read the UIManager stack and the
 * page's titles, markers and toggles. The page itself is not counted on that stack, so a count of
 * 1 means the tab window alone and 2 means one window above it. The selected tab is kept in the
 * memory preferences, which some tests write before the page is shown because it picks its first
 * tab from them. One test leaves the page out and works on MainPageViewModel directly.
 */
using System.Numerics;
using Tivra.Client.Screens.Inbox;
using Tivra.Client.Screens.Lobby;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Services.Push;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using ToggleStatus = Tivra.Client.Screens.Lobby.MainPageViewModel.ToggleStatus;

namespace Tivra.Client.Tests.Screens.Lobby;

/// <summary>The lobby's main page as Home shows it: its two bars, its tabs on the stack and its markers.</summary>
public sealed class MainPageTests : IDisposable
{
    private readonly LobbyFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Hands the click straight to the toggle without a raycast, so a tap arrives even if something
    /// covers the toggle. Whether the bars can be reached by touch is checked separately with
    /// UiRaycaster.
    /// </summary>
    private static void Tap(Toggle toggle) =>
        toggle.OnPointerClick(new PointerEventData { Button = PointerButton.Primary });

    /// <summary>
    /// The tab number the page last kept in memory, read afresh on each use so that it can be
    /// compared after a tap.
    /// </summary>
    private static int Stored =>
        QeltApplication.GetMemoryPreferences().GetInt(MainPageWindowConstants.SelectionPrefKey);

    /// <summary>
    /// Counts what is active in each late update from before the page exists, so that a state
    /// lasting a single frame is caught too. Asserts after the wait alone would see only the
    /// settled page.
    /// </summary>
    [Fact]
    public void From_the_first_frame_it_draws_the_lobby_shows_one_title_and_one_places_page()
    {
        // Seen as the frame is drawn (the late updates run just before): all three titles and all three places pages
        // once drew atop each other until the end of the lobby's first frame, or the places window's entrance.
        var probe = new Node("FirstFrames").AddComponent<FrameProbe>();
        var page = m_Fixture.ShowMainPage();
        m_Fixture.Until(() => m_Fixture.Top<PlacesWindow_Default>() is { Visible: true });
        m_Fixture.Step(2);

        // Assert.All passes on an empty list, so the NotEmpty checks prove that the probe really
        // saw a page and a places window.
        Assert.NotEmpty(probe.Titles);
        Assert.All(probe.Titles, count => Assert.Equal(1, count));
        Assert.NotEmpty(probe.Pages);
        Assert.All(probe.Pages, count => Assert.Equal(1, count));
        Assert.True(page.SpaceTitle.ActiveSelf);
    }

    /// <summary>
    /// Adds one number per window found in each late update: how many titles, or how many places
    /// pages, were active at once. A 0 would mean that nothing was shown and a 2 that two lay over
    /// each other, so the test wants 1 throughout.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        public List<int> Titles { get; } = [];

        public List<int> Pages { get; } = [];

        protected override void LateUpdate()
        {
            // The persistent scene is added to the loaded ones so that windows living there are
            // found as well. Distinct keeps a window that is reached twice from being recorded
            // twice.
            var scenes = SceneManager.Loaded.Append(SceneManager.Persistent).ToList();
            foreach (var page in scenes.SelectMany(s => s.FindComponents<MainPageWindow>()).Distinct())
            {
                Node[] titles = [page.SpaceTitle, page.SocialTitle, page.NotificationTitle];
                Titles.Add(titles.Count(t => t.ActiveSelf));
            }
            foreach (var places in scenes.SelectMany(s => s.FindComponents<PlacesWindow_Default>()).Distinct())
            {
                // The trade shows, the public list and the user's own: the pages stand side by side in one stack.
                Pages.Add(places.PublicPanel.Node.Parent!.Children.Count(p => p.ActiveSelf));
            }
        }
    }

    /// <summary>
    /// Walks from places to social to the inbox on one page. The stack count stays at 1 because
    /// each tab replaces the one before it instead of being stacked on it.
    /// </summary>
    [Fact]
    public void The_first_page_opens_places_and_each_tab_is_the_only_window_of_the_stack_between_visible_bars()
    {
        var page = m_Fixture.ShowMainPage();
        m_Fixture.Until(() => m_Fixture.Top<PlacesWindow_Default>() is { Visible: true });
        Assert.Equal(1, UIManager.Instance!.Count);
        // The toggle of the open tab cannot be tapped again. It is freed once another tab is
        // chosen, as the asserts after the social tap show.
        Assert.False(page.SpaceToggle.Interactable);
        Assert.True(page.SpaceTitle.ActiveSelf && !page.SocialTitle.ActiveSelf);
        m_Fixture.Picture("lobby", "main-page-places.png");

        Tap(page.SocialToggle);
        m_Fixture.Until(() => m_Fixture.Top<SocialPageWindow>() is { Visible: true });
        m_Fixture.Step(2);
        Assert.Equal(1, UIManager.Instance!.Count);
        Assert.Equal(ToggleStatus.Social, page.ViewModel!.ViewStatus);
        Assert.Equal((int)ToggleStatus.Social, Stored);
        Assert.True(page.SpaceToggle.Interactable);
        Assert.False(page.SocialToggle.Interactable);
        Assert.True(page.SocialTitle.ActiveSelf && !page.SpaceTitle.ActiveSelf);
        // The tab window leaves the page shown, and the bars take taps above it.
        Assert.True(page.Visible);
        // Screen y grows upwards here: 20 from the bottom edge and 20 from the top edge fall on
        // the page's two bars, while the centre must hit the social window lying between them.
        var bottom = UiRaycaster.Pick(new Vector2(Screen.Width / 2f, 20f));
        var top = UiRaycaster.Pick(new Vector2(20f, Screen.Height - 20f));
        var middle = UiRaycaster.Pick(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(bottom is not null && bottom.GetComponentInParent<MainPageWindow>() == page);
        Assert.True(top is not null && top.GetComponentInParent<MainPageWindow>() == page);
        Assert.True(middle is not null && middle.GetComponentInParent<SocialPageWindow>() is not null);
        m_Fixture.Picture("lobby", "main-page-social.png");

        // Four notices sent one to four hours ago, of which only the first is unread. They are set
        // before the tap so that the inbox has them when it opens.
        m_Fixture.Inbox.Records = [.. Enumerable.Range(1, 4).Select(i => new NotificationData
        {
            Id = $"n{i}",
            NotificationText = i == 1 ? "Your space Quiet Garden has a new visitor." : $"Announcement {i}",
            SendDate = DateTime.UtcNow.AddHours(-i),
            IsRead = i > 1,
        })];
        Tap(page.NotificationToggle);
        m_Fixture.Until(() => m_Fixture.Top<NotificationInboxWindow>() is { Visible: true });
        m_Fixture.Step(30);
        // The inbox tab has no search, so the page takes its search button away there.
        Assert.False(page.SearchButton.Node.ActiveSelf);
        m_Fixture.Picture("lobby", "main-page-inbox.png");
        Assert.True(page.NotificationTitle.ActiveSelf);
        Assert.Equal(1, UIManager.Instance!.Count);
    }

    /// <summary>
    /// Besides the tabs with windows of their own, MySpace and Unknown both lead to the places
    /// window, so a stored value without its own tab still opens something.
    /// </summary>
    [Theory]
    [InlineData(ToggleStatus.Social, typeof(SocialPageWindow))]
    [InlineData(ToggleStatus.Notification, typeof(NotificationInboxWindow))]
    [InlineData(ToggleStatus.MySpace, typeof(PlacesWindow_Default))]
    [InlineData(ToggleStatus.Unknown, typeof(PlacesWindow_Default))]
    public void A_later_page_reopens_the_tab_kept_in_memory(ToggleStatus stored, Type tab)
    {
        // This must come before ShowMainPage, since the page chooses its first tab from the stored
        // number as it opens.
        QeltApplication.GetMemoryPreferences().SetInt(MainPageWindowConstants.SelectionPrefKey, (int)stored);
        m_Fixture.ShowMainPage();
        // The exact type is compared, and only once the window is visible, so a window still on
        // its way in does not end the wait.
        m_Fixture.Until(() => UIManager.Instance!.GetCurrentWindow()?.View is Window { Visible: true } shown &&
            shown.GetType() == tab);
        Assert.Equal(1, UIManager.Instance!.Count);
    }

    /// <summary>
    /// With no feature released, a stored inbox tab ends in a short toast and an empty stack. The
    /// page does not fall back to places, and none of the three titles is shown.
    /// </summary>
    [Fact]
    public void An_unreleased_inbox_shows_coming_soon_opens_no_tab_and_its_toggle_holder_is_hidden()
    {
        m_Fixture.Releases.Released.Clear();
        QeltApplication.GetMemoryPreferences().SetInt(MainPageWindowConstants.SelectionPrefKey,
            (int)ToggleStatus.Notification);
        var page = m_Fixture.ShowMainPage();
        m_Fixture.Step(4);

        Assert.Equal(0, UIManager.Instance!.Count);
        Assert.Contains("ShowShortToast:Dialog/ComingSoon", m_Fixture.Shown);
        // The toggle's parent is checked because the page hides the whole holder. The toggle's own
        // ActiveSelf would not tell, as it ignores the state of its parents.
        Assert.False(page.NotificationToggle.Node.Parent!.ActiveSelf);
        Assert.False(page.CreateSpaceToggle.Node.Parent!.ActiveSelf);
        Assert.True(page.SpaceToggle.Node.ActiveSelf && page.ProfileToggle.Node.ActiveSelf);
        Assert.False(page.SpaceTitle.ActiveSelf || page.SocialTitle.ActiveSelf || page.NotificationTitle.ActiveSelf);
        m_Fixture.Picture("lobby", "main-page-unreleased.png");
    }

    /// <summary>
    /// Two ways of losing the search window are set against each other: going back leaves the tab
    /// beneath it in place, while switching the page off and on empties the stack and opens the tab
    /// anew.
    /// </summary>
    [Fact]
    public void Reactivating_the_page_clears_the_stack_and_reopens_its_tab_but_closing_a_window_above_does_not()
    {
        var page = m_Fixture.ShowMainPage();
        m_Fixture.Until(() => m_Fixture.Top<PlacesWindow_Default>() is { Visible: true });
        page.SearchButton.Clicked.Invoke();
        m_Fixture.Until(() => m_Fixture.Top<SearchWindow>() is { Visible: true });
        // The current window is the search just opened, and its data context tells which kind of
        // search it starts on. From the places tab that is SpaceName.
        var search = (SearchSpaceViewModel)((Window)UIManager.Instance!.GetCurrentWindow()!.View!).DataContext!;
        Assert.Equal(SearchSpaceViewModel.TabStatus.SpaceName, search.CurrentTab);
        // A second tap while the search is on top does nothing.
        page.SearchButton.Clicked.Invoke();
        // The tab and one search make 2. A second search stacked by the extra tap would make it 3.
        Assert.Equal(2, UIManager.Instance.Count);

        UIManager.Instance.ShowPreviousWindow();
        m_Fixture.Step(4);
        Assert.Equal(1, UIManager.Instance.Count);
        Assert.IsType<PlacesWindow_Default>(UIManager.Instance.GetCurrentWindow()!.View);

        page.SearchButton.Clicked.Invoke();
        m_Fixture.Until(() => m_Fixture.Top<SearchWindow>() is { Visible: true });
        // The search is still on top here, so the stack holds 2. Reactivation has to bring it down
        // to the tab alone, which the final count of 1 proves.
        page.Node.SetActive(false);
        page.Node.SetActive(true);
        m_Fixture.Until(() => m_Fixture.Top<PlacesWindow_Default>() is { Visible: true });
        Assert.Equal(1, UIManager.Instance.Count);
    }

    /// <summary>
    /// The counterpart of the search from places: the tab that is open when the button is pressed
    /// decides the starting kind, so the social window must be up before the press.
    /// </summary>
    [Fact]
    public void Search_from_the_social_tab_opens_on_people()
    {
        var page = m_Fixture.ShowMainPage();
        Tap(page.SocialToggle);
        m_Fixture.Until(() => m_Fixture.Top<SocialPageWindow>() is { Visible: true });
        m_Fixture.Step(2);
        page.SearchButton.Clicked.Invoke();
        m_Fixture.Until(() => m_Fixture.Top<SearchWindow>() is not null);
        var search = (SearchSpaceViewModel)((Window)UIManager.Instance!.GetCurrentWindow()!.View!).DataContext!;
        Assert.Equal(SearchSpaceViewModel.TabStatus.People, search.CurrentTab);
    }

    /// <summary>
    /// Follows the profile popup through its one automatic opening and then through taps. The
    /// profile lies above the tab, so the count is 2 while it is open, and ViewStatus keeps naming
    /// the tab beneath.
    /// </summary>
    [Fact]
    public void The_profile_opens_once_after_the_first_tab_and_on_every_tap_clearing_its_saved_marker()
    {
        var page = m_Fixture.ShowMainPage(MainPageWindow.PopupWindow.Profile);
        // Depending on how far the page has come when ShowMainPage returns, either the marker
        // still shows or the profile is already stacked on the tab. Both are accepted.
        Assert.True(page.ProfileMarker.ActiveSelf || UIManager.Instance!.Count == 2);
        m_Fixture.Until(() => UIManager.Instance!.GetCurrentWindow()?.GetWindowType() == typeof(MyProfileWindow));
        Assert.Equal(2, UIManager.Instance!.Count);
        Assert.False(page.ProfileMarker.ActiveSelf);
        // The request is reset to None once it is used, which is why the later tab switch does not
        // open the profile again.
        Assert.Equal(MainPageWindow.PopupWindow.None, page.LaunchWithPopup);
        Assert.Equal(ToggleStatus.Space, page.ViewModel!.ViewStatus);
        // The store was written and saved: a new page reads the marker as gone.
        Assert.False(m_Fixture.Users.GetUserPreferences().GetBool(MainPageViewModel.NewAvatarNotificationKey, true));

        // Switching tabs later does not open it again; each tap on the toggle does.
        Tap(page.SocialToggle);
        m_Fixture.Until(() => m_Fixture.Top<SocialPageWindow>() is { Visible: true });
        // The profile was still open, so the stack falls from 2 to 1: choosing a tab also removes
        // what lay above the old one.
        Assert.Equal(1, UIManager.Instance.Count);
        Tap(page.ProfileToggle);
        Assert.Equal(2, UIManager.Instance.Count);
        UIManager.Instance.ShowPreviousWindow();
        m_Fixture.Step(2);
        Tap(page.ProfileToggle);
        Assert.Equal(2, UIManager.Instance.Count);
        // The toggle goes back to off after each tap. Left on, the next tap would switch it off,
        // and the view model ignores a toggle that is switched off.
        Assert.False(page.ProfileToggle.IsOn);
    }

    /// <summary>
    /// Takes the flag from read to unread and back, since a page that read it only once on opening
    /// would pass the first check and miss the later ones. The dot and the icon must change
    /// together.
    /// </summary>
    [Fact]
    public void The_inbox_toggle_follows_every_change_of_the_unread_flag()
    {
        var page = m_Fixture.ShowMainPage();
        Assert.False(page.NotificationRedDot.ActiveSelf);
        Assert.Equal(LobbyIcons.AllRead, page.NotificationIcon.Label);
        m_Fixture.Inbox.SetUnread(true);
        m_Fixture.Step();
        Assert.True(page.NotificationRedDot.ActiveSelf);
        Assert.Equal(LobbyIcons.Unread, page.NotificationIcon.Label);
        Assert.True(page.NotificationIcon.IsKnown);
        m_Fixture.Picture("lobby", "main-page-unread.png");
        m_Fixture.Inbox.SetUnread(false);
        m_Fixture.Step();
        Assert.False(page.NotificationRedDot.ActiveSelf);
        Assert.Equal(LobbyIcons.AllRead, page.NotificationIcon.Label);
    }

    /// <summary>
    /// Works without windows: handlers on the five requests write down their names, so both the
    /// choice and the order of what the model raises can be compared.
    /// </summary>
    [Fact]
    public void The_view_model_acts_only_on_toggles_switched_on_and_lets_go_of_the_inbox_once()
    {
        using var model = new MainPageViewModel(null, null, m_Fixture.Users, m_Fixture.Inbox, m_Fixture.Releases,
            m_Fixture.Users.GetUserPreferences());
        var raised = new List<string>();
        model.ShowSpaceRequest.Raised += (_, _) => raised.Add("space");
        model.ShowSocialRequest.Raised += (_, _) => raised.Add("social");
        model.ShowProfileRequest.Raised += (_, _) => raised.Add("profile");
        model.ShowCreateSpaceRequest.Raised += (_, _) => raised.Add("create");
        model.ShowNotificationRequest.Raised += (_, _) => raised.Add("inbox");
        // A toggle passes its new state as the argument, so false is what the toggle being left
        // would send. Acting on it would open the old tab along with the new one.
        foreach (var command in new[] { model.ShowSpaceCommand, model.ShowSocialCommand, model.ShowProfileCommand,
                     model.ShowCreateMySpaceWindowCmd, model.ShowNotificationCommand })
            command.Execute(false);
        Assert.Empty(raised);
        // The profile command also ran with false, and the marker for the new avatar must survive
        // that.
        Assert.True(model.HasNewAvatarNotification);

        model.ShowSocialCommand.Execute(true);
        model.ShowCreateMySpaceWindowCmd.Execute(true);
        // Creating a space raises its request but is not a tab, so ViewStatus stays on Social
        // although the create command ran last.
        Assert.Equal(["social", "create"], raised);
        Assert.Equal(ToggleStatus.Social, model.ViewStatus);

        // Disposing twice must do no harm, and the using declaration disposes once more at the
        // end. The unread flag is changed afterwards to show that the model no longer listens to
        // the inbox.
        model.Dispose();
        model.Dispose();
        m_Fixture.Inbox.SetUnread(true);
        Assert.False(model.HasAnyNewNotification);
    }
}
