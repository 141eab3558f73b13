/*
 * Opens the phone's profile sheet, the space owner's page and the headset's profile over scripted
 * people services, and checks what they show, how they are laid out and which windows and view
 * models remain after each action. The constructor seeds the fixture's user service, since a
 * window asks it for the profile as it opens. The tests then share one rhythm: click or feed
 * input, let the fixture step its loop, and assert. The window stack, the input and the screen
 * size are static state that outlives a window, so tests count stack entries from a fresh fixture
 * and put back what they change.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using UserProfile = Tivra.Foundation.Model.UserProfile;
using Vector2 = System.Numerics.Vector2;

namespace Tivra.Client.Tests.Screens.People;

/// <summary>The two profile windows as the program shows them, each drawn to a picture.</summary>
public sealed class PlayerProfileWindowTests : IDisposable
{
    // The people screens' services, read from the application as their windows read them.
    private static PeopleServices People => PeopleServices.From(Context.Application);

    /// <summary>
    /// A field initialiser runs before the constructor body, so the fixture's services are ready to
    /// be seeded there. xUnit makes a new instance of the class for each test case, so a test may
    /// change the seeds freely.
    /// </summary>
    private readonly PeopleFixture m_Fixture = new();

    public PlayerProfileWindowTests()
    {
        // Profiles are keyed by the same id that the view models are given. Only "ben" also gets
        // counts, so number checks belong on his sheet.
        m_Fixture.Users.Profiles["ben"] = PeopleFixture.Profile("ben", "Ben");
        m_Fixture.Users.Profiles["cid"] = PeopleFixture.Profile("cid", "Cid");
        // The pair is followers, then following: 12 is shown in full and 1500 is shortened.
        m_Fixture.Users.Counts["ben"] = (12, 1500);
    }

    public void Dispose()
    {
        // The pull-down test attaches the input to the fixture's loop, so the input is let go
        // before the fixture that owns the loop is disposed.
        Input.Reset();
        m_Fixture.Dispose();
    }

    /// <summary>
    /// Builds a new view model on each call, so two calls with the same id give two separate models
    /// on the stack. The last flag marks a profile opened from the space information and stays off
    /// here.
    /// </summary>
    private PlayerProfileWindow ShowProfile(string id) =>
        m_Fixture.Show<PlayerProfileWindow>(PlayerProfileWindow.Path,
            new PlayerProfileWindowViewModel(People, id, false, false));

    // The counts' request got no answer: the sheet shows no number in their place, rather than 0 and 0.
    [Fact]
    public void Counts_the_server_did_not_give_show_a_dash()
    {
        // The entry has to go before the window opens: the sheet is already filled in when Show
        // returns, and the assertion follows without another step.
        m_Fixture.Users.Counts.Remove("ben");
        var profile = ShowProfile("ben").ProfileView;
        Assert.Equal((ProfileLayout.UnknownCount, ProfileLayout.UnknownCount),
            (profile.FollowersCount.Value, profile.FollowingCount.Value));
        m_Fixture.Picture("player-profile-no-counts.png");
    }

    /// <summary>
    /// One window is walked through following, the menu, the lists and the way back, so each block
    /// starts from the state the block before it left.
    /// </summary>
    [Fact]
    public void The_sheet_shows_the_profile_and_a_count_opens_the_relation_lists()
    {
        var window = ShowProfile("ben");
        var profile = window.ProfileView;

        Assert.Equal(("Ben", "ID:BEN", "Designer at Tivra"),
            (profile.Nickname.Value, profile.OrvaneID.Value, profile.JobAtCompany.Value));
        // The follower count is under a thousand and stays whole, while 1500 / 1000 gives "1.5K".
        Assert.Equal(("12", "1.5K"), (profile.FollowersCount.Value, profile.FollowingCount.Value));
        // A visible control is checked through the hierarchy, because a hidden ancestor would hide
        // it too. For a hidden one its own flag is enough.
        Assert.True(profile.FollowButton.Node.ActiveInHierarchy);
        Assert.False(profile.FollowingButton.Node.ActiveSelf);
        Assert.False(profile.Menu.ActiveSelf);
        Assert.False(window.SpaceNameText.Node.ActiveSelf);
        Assert.True(profile.BioGroup.ActiveSelf && profile.SpokenGroup.ActiveSelf
            && profile.SocialLinkGroup.ActiveSelf);
        Assert.False(profile.MySpaceTitle.ActiveSelf);
        m_Fixture.Picture("player-profile.png");

        // Following raises the shown count from 12 to 13 and swaps the two buttons, without the
        // window being opened again.
        profile.FollowButton.Clicked.Invoke();
        m_Fixture.Step(2);
        Assert.Equal("13", profile.FollowersCount.Value);
        Assert.True(profile.FollowingButton.Node.ActiveInHierarchy);
        Assert.False(profile.FollowButton.Node.ActiveSelf);

        profile.MenuButton.Clicked.Invoke();
        m_Fixture.Step(2);
        Assert.True(profile.Menu.ActiveSelf);
        // False over an "or" demands that both groups are hidden; either one showing fails the
        // line.
        Assert.False(profile.MuteGroup.ActiveSelf || profile.KickOutGroup.ActiveSelf);
        m_Fixture.Picture("player-profile-menu.png");
        profile.MenuButton.Clicked.Invoke();

        // The lists are a sub view of the same window, so opening them swaps two flags and adds
        // nothing to the window stack.
        profile.FollowerNumberButton.Clicked.Invoke();
        m_Fixture.Step(2);
        Assert.True(window.RelationSubView.ActiveSelf);
        Assert.False(window.ProfileSubView.ActiveSelf);
        Assert.Equal("Ben", window.RelationTitle.Value);
        // Compares by reference: the relation view has to use the child model owned by this
        // window's model, so that both are disposed together.
        Assert.Same(window.ViewModel!.PlayerRelationUIViewModel, window.RelationView.DataContext);
        m_Fixture.Picture("player-profile-relations.png");

        window.BackToProfileButton.Clicked.Invoke();
        m_Fixture.Step(2);
        Assert.True(window.ProfileSubView.ActiveSelf);
    }

    [Fact]
    public void The_space_owner_opened_from_the_space_information_shows_the_space_line_and_no_host_tools()
    {
        // The space's name is set in the initialiser, before Show binds the model, so the space
        // line has its text from the first binding.
        var viewModel = new PlayerProfileWindowViewModel(People, "ben", false, true) { SpaceName = "Quiet garden" };
        var window = m_Fixture.Show<PlayerProfileWindow>(PlayerProfileWindow.Path, viewModel);

        // The last constructor flag chooses the type of the inner model; this type leaves both
        // host tools hidden, as checked below.
        Assert.IsType<InRoomHostProfileViewModel>(viewModel.PlayerProfileViewModel);
        Assert.True(window.SpaceNameText.Node.ActiveSelf);
        Assert.Equal("Quiet garden", window.SpaceNameText.Value);
        Assert.False(viewModel.PlayerProfileViewModel.IsKickVisible || viewModel.PlayerProfileViewModel.IsMuteVisible);
        m_Fixture.Picture("player-profile-space-owner.png");
    }

    [Fact]
    public void A_new_view_model_switches_the_window_and_the_replaced_one_is_disposed()
    {
        // Goes to the manager directly because the test needs the stack entry itself. The view is
        // read from the entry only after the steps have let it be made.
        var entry = UIManager.Instance!.ShowWindow<PlayerProfileWindow>(PlayerProfileWindow.Path,
            new PlayerProfileWindowViewModel(People, "ben", false, false));
        m_Fixture.Step(5);
        var window = (PlayerProfileWindow)entry.View!;
        // Each outgoing model is kept in a local, since the window only refers to the new one
        // after the switch.
        var first = window.ViewModel!;

        // Through the stack entry, as the avatar tap does, and straight on the window.
        entry.SetViewModel(new PlayerProfileWindowViewModel(People, "cid", false, false));
        m_Fixture.Step(2);
        // Disposing the window's model has to reach the profile model inside it as well.
        Assert.True(first.IsDisposed && first.PlayerProfileViewModel.IsDisposed);
        Assert.Equal("Cid", window.ProfileView.Nickname.Value);
        // The name is also held as a term parameter outside the window, so it must follow each
        // switch just as the nickname does.
        Assert.Equal("Cid", Terms.FindParameter("target_user"));

        var second = window.ViewModel!;
        window.DataContext = new PlayerProfileWindowViewModel(People, "ben", false, false);
        m_Fixture.Step(2);
        Assert.True(second.IsDisposed);
        Assert.Equal("Ben", window.ProfileView.Nickname.Value);
        Assert.Equal("Ben", Terms.FindParameter("target_user"));

        // After two switches, the lists must open on the newest model's child and not on one that
        // went with a replaced model.
        window.ProfileView.FollowerNumberButton.Clicked.Invoke();
        Assert.Same(window.ViewModel!.PlayerRelationUIViewModel, window.RelationView.DataContext);
    }

    // A sheet that sank below the live windows keeps its model for the stack to make it again, and comes back with
    // it; going to the root instead lets that entry go without raising it, and its model (its loads and
    // subscriptions) goes too.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sheet_sunk_deep_in_the_stack_comes_back_with_its_model_or_lets_it_go_at_the_root(bool root)
    {
        // Pushes a window of another type, used first as the root and then as the weight that
        // sinks the profile.
        void Owner() => m_Fixture.Show<SpaceOwnerProfileWindow>(SpaceOwnerProfileWindow.Path,
            new SpaceOwnerProfileWindowViewModel(People, "cid", "Cid", false));
        Owner();
        var sunk = ShowProfile("ben").ViewModel!;
        // Read while the profile is on top. The entry stays valid when its view is let go, which
        // is why the later check goes through it.
        var entry = UIManager.Instance!.GetCurrentWindow()!;
        // With a limit of 3 live windows, this leaves five entries: the root, the profile and
        // three owner pages. The profile is then just below the live ones.
        for (var i = 0; i < UIManager.LiveWindows; i++)
            Owner();
        Assert.False(sunk.IsDisposed);

        if (root)
            UIManager.Instance.ShowRootWindow();
        else
        {
            // As many steps back as windows were pushed brings the profile to the top again, with
            // only the root below it.
            for (var i = 0; i < UIManager.LiveWindows; i++)
                UIManager.Instance.ShowPreviousWindow();
        }
        m_Fixture.Step(5);

        Assert.Equal(root ? 1 : 2, UIManager.Instance.Count);
        // The case's own flag is the expected value: the model is disposed when the stack went to
        // the root, and kept when the sheet came back.
        Assert.Equal(root, sunk.IsDisposed);
        Assert.Equal(root, sunk.PlayerProfileViewModel.IsDisposed);
        if (!root)
        {
            // The view is taken from the entry again because it may be a new object; what must be
            // the same is its model.
            var again = Assert.IsType<PlayerProfileWindow>(entry.View);
            Assert.True(again.Visible);
            Assert.Same(sunk, again.ViewModel);
            Assert.Equal("Ben", again.ProfileView.Nickname.Value);
        }
    }

    // Upright and sideways, small and large and at a display scale of 2, laid out as the desktop lays its screens
    // out: the counts stand side by side at the row's start and the Follow button keeps a button's width at its
    // end, whatever the width between them.
    [Theory]
    [MemberData(nameof(DesktopScreen.Sizes), MemberType = typeof(DesktopScreen))]
    public void The_counts_stand_together_and_the_follow_button_keeps_its_own_width(int width, int height,
        float scale)
    {
        // The screen is set before the window opens, so the sheet is laid out for this size from
        // the start.
        using var screen = new DesktopScreen(width, height, scale);
        var profile = ShowProfile("ben").ProfileView;
        m_Fixture.Step(2);
        var following = DesktopScreen.Across(profile.FollowingNumberButton);
        var followers = DesktopScreen.Across(profile.FollowerNumberButton);
        var follow = DesktopScreen.Across(profile.FollowButton);
        // The row is found as the button's grandparent, so wrapping the button in another node, or
        // unwrapping it, makes this measure the wrong rectangle.
        var row = DesktopScreen.Across(profile.FollowButton.Node.Parent!.Parent!.GetComponent<RectTransform>()!);
        // Theme sizes are in layout units and the edges are measured ones, so each expected size
        // is multiplied by the unit. At a unit of 2, a tolerance of one layout unit allows 2
        // measured ones.
        var (unit, theme) = (DesktopScreen.Unit, Theme.Current);
        Assert.InRange(followers.Left - following.Right, (Spacing.Large - 1) * unit, (Spacing.Large + 1) * unit);
        // The upper bound catches a button stretched over the free space; the lower one allows a
        // single unit of rounding.
        Assert.InRange(following.Right - following.Left, (theme.ProfileCountWidth - 1) * unit,
            2 * theme.ProfileCountWidth * unit);
        Assert.InRange(follow.Right - follow.Left, (theme.ProfileFollowButtonWidth - 1) * unit,
            1.5f * theme.ProfileFollowButtonWidth * unit);
        // Both ends of the row are pinned to within a unit, so the free space can only lie between
        // the counts and the button.
        Assert.InRange(row.Right - follow.Right, -unit, unit);
        Assert.InRange(following.Left - row.Left, -unit, unit);
    }


    // A follow that did not go through says so in a toast, which leaves the counts and the button it is about in
    // sight at every size.
    [Theory]
    [MemberData(nameof(DesktopScreen.Sizes), MemberType = typeof(DesktopScreen))]
    public void The_failed_follow_toast_leaves_the_counts_and_the_button_in_sight(int width, int height,
        float scale)
    {
        using var screen = new DesktopScreen(width, height, scale);
        var window = ShowProfile("ben");
        m_Fixture.Step(2);
        var opening = Toast.ShowShortToast(PlayerListItemViewModel.FollowFailedTerm);
        // The toast opens over several steps. The limit of 60 keeps one that never opens from
        // holding the test forever.
        for (var i = 0; i < 60 && !opening.IsDone; i++)
            m_Fixture.Step();
        m_Fixture.Step(3);
        m_Fixture.Picture($"player-profile-follow-failed-{width}x{height}@{scale}.png");
        Assert.Empty(ToastCover.Covered(opening.Result!.Window, window.Node));
    }

    // Sideways on a 1280 by 720 screen, a profile with a name alone took the sheet's 320 units and left a blank band
    // under its counts: the sheet now stands as tall as what it holds, and one with more to show keeps its heights.
    [Theory]
    [InlineData("ben", 320f)]
    [InlineData("dee", 0f)]
    public void Sideways_the_sheet_stands_no_taller_than_the_profile_it_holds(string id, float height)
    {
        // Only an id and a name, so the optional blocks have nothing to show and the content stays
        // short.
        m_Fixture.Users.Profiles["dee"] = new UserProfile { XRSocialId = "dee", OrvaneID = "DEE", Nickname = "Dee" };
        using var screen = new DesktopScreen(1280, 720, 1f);
        var window = ShowProfile(id);
        m_Fixture.Step(4);
        var panel = window.Panel;
        var list = panel.m_ScrollRect!;
        // The first height is that of the visible part of the list, the second that of all it
        // holds. A visible part taller than the content would be the blank band.
        var (shown, whole) = (list.Node.GetComponent<RectTransform>()!.Size.Y, list.Content!.Size.Y);

        Assert.True(shown <= whole + 1f, $"the sheet's list shows {shown} units of a profile {whole} high");
        // A height of 0 in the case data means "anything under 320". "ben" has to stand at 320,
        // compared to one decimal place.
        if (height > 0f)
            Assert.Equal(height, panel.Height, 1);
        else
            Assert.True(panel.Height < 320f, $"the sheet stands {panel.Height} high");
        m_Fixture.Picture($"player-profile-sideways-{id}.png");
    }

    [Fact]
    public void Dragging_dims_the_sheet_and_turning_the_screen_switches_its_heights()
    {
        var window = ShowProfile("ben");
        var panel = window.Panel;
        // The drag is given straight to the panel, 40 units from start to end. The window is
        // dimmed only between the begin and the end, and a drag this short leaves it open.
        panel.BeginDrag(new Vector2(180, 300));
        panel.Dragging(new Vector2(180, 340));
        Assert.Equal(0.4f, window.Opacity);
        panel.EndDrag(new Vector2(180, 340));
        Assert.Equal(1f, window.Opacity);
        Assert.True(window.Visible);

        window.OnScreenOrientationChanged(UIOrientation.Landscape);
        Assert.Equal((320f, 460f), (panel.SmallHeight, panel.LargeHeight));
        // Auto rotation names no side, so the heights of the last definite orientation stay: 460
        // after landscape.
        window.OnScreenOrientationChanged(UIOrientation.AutoRotation);
        Assert.Equal(460f, panel.LargeHeight);
        window.OnScreenOrientationChanged(UIOrientation.Portrait);
        Assert.Equal((380f, 600f), (panel.SmallHeight, panel.LargeHeight));
    }

    [Fact]
    public void The_profile_scrolls_in_its_sheet_and_a_pull_down_on_it_closes_the_collapsed_sheet()
    {
        // Input events reach the window only with the input attached to the loop being stepped and
        // an event system present, so both come before the first event.
        Input.Attach(m_Fixture.Loop);
        EventSystem.Ensure();
        // Gives the stack a window to fall back to, so the closed sheet leaves a count of 1.
        m_Fixture.Show<SpaceOwnerProfileWindow>(SpaceOwnerProfileWindow.Path,
            new SpaceOwnerProfileWindowViewModel(People, "cid", "Cid", false));
        var window = ShowProfile("ben");
        var panel = window.Panel;
        Assert.Equal(panel.SmallHeight, panel.Height);

        // The profile is taller than the collapsed sheet: it scrolls, and a pull down on it still moves the sheet.
        var list = panel.m_ScrollRect!;
        // The test's precondition: with content shorter than the sheet there would be no scrolling
        // for the pull to compete with.
        Assert.True(list.Content!.Size.Y > list.Node.GetComponent<RectTransform>()!.Size.Y);
        Assert.True(list.Enabled);
        var at = ScreenTouch.Centre(list.Node);
        Input.Feed(new InputEvent(InputEventKind.PointerMove, at));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, at));
        m_Fixture.Step();
        // Eight moves of 10 pull the pointer down by 80, with a step after each so the sheet sees
        // a gradual drag and not one jump.
        for (var i = 0; i < 8; i++)
        {
            at.Y -= 10;
            Input.Feed(new InputEvent(InputEventKind.PointerMove, at));
            m_Fixture.Step();
        }
        // Checked before the release, while the sheet is still held below its collapsed height.
        Assert.True(panel.Height < panel.SmallHeight, $"the sheet follows the finger, at {panel.Height}");
        Input.Feed(new InputEvent(InputEventKind.PointerUp, at));
        m_Fixture.Step(5);

        // On the phone a sheet pulled away goes back to the first window.
        Assert.Equal(1, UIManager.Instance!.Count);
        Assert.False(window.Visible);
    }

    [Fact]
    public void The_close_button_goes_back_one_window_and_the_sheets_own_close_goes_to_the_root()
    {
        m_Fixture.Show<SpaceOwnerProfileWindow>(SpaceOwnerProfileWindow.Path,
            new SpaceOwnerProfileWindowViewModel(People, "cid", "Cid", false));
        var window = ShowProfile("ben");
        // Kept before the close, so its disposal can be checked once the window has gone.
        var sheet = window.ViewModel!.PlayerProfileViewModel;
        window.CloseButton.Clicked.Invoke();
        m_Fixture.Step(5);
        Assert.Equal(1, UIManager.Instance!.Count);
        Assert.True(sheet.IsDisposed);

        // Two profiles over the owner page make three entries. Going back one would leave 2, so
        // the count of 1 further down proves a return to the root.
        m_Fixture.Show<PlayerProfileWindow>(PlayerProfileWindow.Path,
            new PlayerProfileWindowViewModel(People, "ben", false, false));
        var again = ShowProfile("ben");
        // The report goes out as a mail to support, caught here instead of reaching the system.
        List<string> opened;
        // The links are read inside the scope, while the catcher is still in place, and checked
        // after it has ended.
        using (var caught = new CaughtLinks())
        {
            again.ViewModel!.PlayerProfileViewModel.OnReportClick.Execute();
            m_Fixture.Step(5);
            opened = caught.Opened;
        }
        Assert.Equal(1, UIManager.Instance.Count);
        var mail = Assert.Single(opened);
        // Once decoded, the subject reads "Report a user: Ben". Only the start is compared, so the
        // rest of the mail is free to change.
        Assert.StartsWith("mailto:support@tivra.test?subject=Report%20a%20user%3a%20Ben", mail);
    }

    [Fact]
    public void A_list_row_opens_the_untitled_profile_and_a_titled_one_is_as_opaque_over_the_page_under_it()
    {
        // A row without a portrait address, already marked as not followed, so the opened page
        // offers the Follow button.
        using var row = new PlayerListItemViewModel(People, "ben", "Ben", "BEN", null,
            UserFollowingState.StatusEnum.Unfollowed);
        PlayerProfileOpenerProbe.Open(row);
        m_Fixture.Step(10);
        var window = Assert.IsType<SpaceOwnerProfileWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
        Assert.Equal(string.Empty, window.TitleText.Value);
        Assert.Equal(1f, window.Background.Color.A);
        Assert.Equal("Ben", window.ProfileView.Nickname.Value);
        Assert.True(window.ProfileView.FollowButton.Node.ActiveInHierarchy);
        m_Fixture.Picture("space-owner-profile-untitled.png");

        var titled = m_Fixture.Show<SpaceOwnerProfileWindow>(SpaceOwnerProfileWindow.Path,
            new SpaceOwnerProfileWindowViewModel(People, "cid", "Cid", false));
        Assert.Equal("Cid", titled.TitleText.Value);
        // A titled one keeps its layout's opacity: the inbox it was opened from showed through it at 0.96.
        Assert.Equal(1f, titled.Background.Color.A);
        m_Fixture.Picture("space-owner-profile.png");
    }

    [Fact]
    public void The_headset_profile_waits_transparent_and_fades_in_its_blocks_as_the_picture_and_spaces_arrive()
    {
        // Drawn on the headset's window canvas, then the phone's screen back for the others.
        var (width, height) = (Screen.Width, Screen.Height);
        // The screen size is static, so it is put back in the finally block even when a check
        // fails.
        Screen.Set(1280, 720);
        try
        {
            ChecksTheHeadsetProfile();
        }
        finally
        {
            Screen.Set(width, height);
        }
    }

    private void ChecksTheHeadsetProfile()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var spaces = new ScriptedSpaces();
        // Answers at once with a single space of "ben", whatever the arguments, so only the
        // profile request is left pending.
        spaces.Answers["GetMySpaceList"] =
            _ => Task.FromResult<List<SpaceInfo>?>([ScriptedSpaces.Info("garden", "ben")]);
        var textures = new Node("textures").AddComponent<TextureManager>();
        // Holds the profile request open until the test sets its result. It has to be in place
        // before the model is made, or the request could be answered from the seeded profiles.
        var held = m_Fixture.Users.HeldProfiles["ben"] = new TaskCompletionSource<UserProfile?>();
        var sheet = new PlayerProfileViewModel(People with { Spaces = spaces.Service, Textures = textures }, "ben");
        var window = m_Fixture.Show<PlayerProfileWindow_VR>(PlayerProfileWindow_VR.Path, sheet);

        Assert.Same(sheet, window.ViewModel);
        Assert.Equal((0f, 0f), (window.ProfileOpacity, window.MySpaceListOpacity));
        Assert.True(window.ProfileLoading.ActiveSelf && window.MySpaceLoading.ActiveSelf);
        // Twenty steps are enough for the loading mark to fade in fully, yet the profile stays at
        // 0: its fade waits for the answer and not for time.
        m_Fixture.Step(20);
        Assert.Equal(1f, window.ProfileLoadingOpacity);
        Assert.Equal(0f, window.ProfileOpacity);

        held.SetResult(m_Fixture.Users.Profiles["ben"]);
        // Waits for the spaces block by its state, then gives the fades their own steps, because
        // the opacity only reaches 1 some steps after the loading mark is gone.
        m_Fixture.Loop.WaitUntil(() => !window.MySpaceLoading.ActiveSelf, 5);
        m_Fixture.Step(20);
        Assert.Equal(("Ben", "ID:BEN"), (window.Nickname.Value, window.OrvaneID.Value));
        Assert.False(window.ProfileLoading.ActiveSelf);
        Assert.Equal((1f, 1f), (window.ProfileOpacity, window.MySpaceListOpacity));
        Assert.True(window.BioGroup.ActiveSelf && window.SpokenGroup.ActiveSelf && window.SocialLinkGroup.ActiveSelf
            && window.MySpaceGroup.ActiveSelf);
        m_Fixture.Picture("player-profile-headset.png");

        // Hidden, every block waits transparent again; shown again, the loaded profile comes straight back in.
        window.Hide();
        m_Fixture.Step(20);
        Assert.Equal((0f, 0f, 0f), (window.ProfileOpacity, window.MySpaceListOpacity, window.ProfileLoadingOpacity));
        Assert.True(window.ProfileLoading.ActiveSelf && window.MySpaceLoading.ActiveSelf);
        window.Show();
        m_Fixture.Step(20);
        Assert.Equal((1f, 1f), (window.ProfileOpacity, window.MySpaceListOpacity));

        // Closing clears the whole stack and frees the sheet.
        m_Fixture.Show<SpaceOwnerProfileWindow>(SpaceOwnerProfileWindow.Path,
            new SpaceOwnerProfileWindowViewModel(People, "cid", "Cid", false));
        // Makes a stack of three: headset profile, owner page, headset profile. The count of 0
        // after the close shows that the root goes as well, unlike on the phone.
        UIManager.Instance!.ShowWindow<PlayerProfileWindow_VR>(PlayerProfileWindow_VR.Path,
            new PlayerProfileViewModel(People, "cid"));
        m_Fixture.Step(10);
        var top = Assert.IsType<PlayerProfileWindow_VR>(UIManager.Instance.GetCurrentWindow()!.View);
        var second = top.ViewModel!;
        top.CloseButton.Clicked.Invoke();
        m_Fixture.Step(10);
        Assert.Equal(0, UIManager.Instance.Count);
        Assert.True(second.IsDisposed);
    }

    /// <summary>A row's tap as its view answers it.</summary>
    private static class PlayerProfileOpenerProbe
    {
        public static void Open(PlayerListItemViewModel row)
        {
            // The handler is attached before the command runs, because the click raises the
            // request and it needs a listener at that moment.
            row.PlayerProfileRequest.Raised += (_, e) => PlayerProfileOpener.ShowPlayerProfile(row, e);
            row.OnClickCmd.Execute();
        }
    }
}
