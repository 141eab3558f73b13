/*
 * Runs the lobby's tabs by passing taps to a view model and carrying out the requests it raises.
 * OnWindowCreate creates the view model and binds both directions: toggles and button to commands,
 * requests to the handlers here. A tab request ends in ShowTab, which marks the toggle, empties
 * the window stack and opens the tab's window; profile and search open over the current window
 * instead. OnEnable asks for the current tab again, and does nothing while there is no view model.
 * The selected tab shows in two places that must agree, the toggles' Interactable flags and the
 * active title.
 */
using System.Collections;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Inbox;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using ToggleStatus = Tivra.Client.Screens.Lobby.MainPageViewModel.ToggleStatus;

namespace Tivra.Client.Screens.Lobby;

/// <summary>
/// The lobby's main page: a top bar (tab title, search) and a bottom bar (Space, Social, create, Notification,
/// profile). It is not on the window stack; each tab is a stack-root window drawn between its bars, and each time
/// the page becomes active it clears the stack and reopens the selected tab.
/// </summary>
public partial class MainPageWindow : Window
{
    /// <summary>
    /// Bundle key under which a caller passes a PopupWindow value; the constant below is a second
    /// name for the same string.
    /// </summary>
    public const string BundleKey_LaunchWithPopupWindow = "launchWithPopupWindow";
    public const string LaunchWithPopupWindowKey = BundleKey_LaunchWithPopupWindow;

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Compose in the other half of the class assigns these while it builds the bars. The code here
    /// uses them without null checks, so a control dropped from the layout fails at its first use.
    /// </summary>
    private Button iconSearchBtn = null!;
    private Node titleWorldGo = null!;
    private Node titleSocialGo = null!;
    private Node titleNotificationGo = null!;
    private Toggle profileToggle = null!;
    private Node profileNotification = null!;
    private Toggle notificationToggle = null!;
    private Toggle placesToggle = null!;
    private Icon notificationIcon = null!;
    private Node notificationRedDot = null!;
    private Toggle socialToggle = null!;
    private Toggle spaceToggle = null!;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given name
    /// <summary>
    /// Null before OnWindowCreate and again after DisposeViewModel; code that can run outside that
    /// span has to test it.
    /// </summary>
    private MainPageViewModel? viewModel;
#pragma warning restore IDE1006
    /// <summary>
    /// Good for one use: read from the bundle at creation and set back to None once the first tab
    /// has been shown.
    /// </summary>
    private PopupWindow m_LaunchWithPopupWindow;
    private IXRDialogService? m_DialogService;

    /// <summary>The popup the page opens with.</summary>
    public enum PopupWindow
    {
        None = 0,
        Profile = 1,
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(MainPageWindow));

    public MainPageViewModel? ViewModel => viewModel;

    public Button SearchButton => iconSearchBtn;

    public Toggle SpaceToggle => spaceToggle;

    public Toggle SocialToggle => socialToggle;

    public Toggle NotificationToggle => notificationToggle;

    public Toggle CreateSpaceToggle => placesToggle;

    public Toggle ProfileToggle => profileToggle;

    public Node ProfileMarker => profileNotification;

    public Node NotificationRedDot => notificationRedDot;

    public Icon NotificationIcon => notificationIcon;

    public Node SpaceTitle => titleWorldGo;

    public Node SocialTitle => titleSocialGo;

    public Node NotificationTitle => titleNotificationGo;

    public PopupWindow LaunchWithPopup => m_LaunchWithPopupWindow;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Both a missing bundle and a bundle without the key give None, so the page then opens
        // with no popup.
        m_LaunchWithPopupWindow = bundle?.Get(BundleKey_LaunchWithPopupWindow, PopupWindow.None) ?? PopupWindow.None;
        // No title shows until a tab is chosen: a page that opens none (the kept tab not released) drew all three
        // titles atop each other.
        ShowTitle(null);
        var services = Context.Application;
        m_DialogService = services.GetService<IXRDialogService>();
        var users = services.GetService<IUserService>();
        // Without a user service the preferences are passed as null.
        viewModel = new MainPageViewModel(services.GetService<IConfigManager>(), services.GetService<ISpaceService>(),
            users, services.GetService<IInboxService>(), services.GetService<IReleaseManager>(),
            users?.GetUserPreferences());
        DataContext = viewModel;

        var set = this.CreateBindingSet<MainPageWindow, MainPageViewModel>();
        set.Bind(iconSearchBtn).For(v => v.Clicked).To(vm => vm.IconSearchCmd);
        // The search button is hidden while the notification tab is the current view.
        set.Bind(iconSearchBtn).For<bool>((v, on) => v.Node.SetActive(on))
            .ToExpression(vm => vm.ViewStatus != ToggleStatus.Notification);
        set.Bind(profileToggle).For(v => v.ValueChanged).To(vm => vm.ShowProfileCommand);
        set.Bind(profileNotification).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.HasNewAvatarNotification);
        set.Bind(notificationToggle).For(v => v.ValueChanged).To(vm => vm.ShowNotificationCommand);
        set.Bind(placesToggle).For(v => v.ValueChanged).To(vm => vm.ShowCreateMySpaceWindowCmd);
        set.Bind(socialToggle).For(v => v.ValueChanged).To(vm => vm.ShowSocialCommand);
        set.Bind(spaceToggle).For(v => v.ValueChanged).To(vm => vm.ShowSpaceCommand);
        // One flag drives both signs of unread items: true shows the red dot and the Unread glyph,
        // false hides the dot and puts AllRead back.
        set.Bind(notificationRedDot).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.HasAnyNewNotification);
        set.Bind(notificationIcon).For(v => v.Label)
            .To(vm => vm.HasAnyNewNotification, unread => unread ? LobbyIcons.Unread : LobbyIcons.AllRead);
        // From here the direction turns round: the view model raises a request and the named
        // handler of this window answers it.
        set.Bind().For(v => v.OnShowProfile).To(vm => vm.ShowProfileRequest);
        set.Bind().For(v => v.OnShowNotification).To(vm => vm.ShowNotificationRequest);
        set.Bind().For(v => v.OnShowSocial).To(vm => vm.ShowSocialRequest);
        set.Bind().For(v => v.OnShowSpace).To(vm => vm.ShowSpaceRequest);
        set.Bind().For(v => v.OnShowCreateSpace).To(vm => vm.ShowCreateSpaceRequest);
        set.Bind().For(v => v.OnShowComingSoon).To(vm => vm.ShowComingSoonRequest);
        set.Bind().For(v => v.OnReleaseNotificationFeature).To(vm => vm.ReleaseNotificationFeatureRequest);
        set.Bind().For(v => v.OnReleaseCreateMySpaceFeature).To(vm => vm.ReleaseCreateMySpaceFeatureRequest);
        set.Bind().For(v => v.GoToSearchPageWindow).To(vm => vm.IconSearchRequest);
        set.Bind().For(v => v.OnShowCurrentWindowRequest).To(vm => vm.ShowCurrentWindowRequest);
        set.Build();
    }

    // The node becoming active, not the window coming back on top: closing a window above the tab must not reset
    // the lobby.
    protected override void OnEnable()
    {
        base.OnEnable();
        // The node can be enabled while no view model exists; there is then no tab to reopen.
        if (viewModel is null)
            return;
        viewModel.ShowCurrentWindowCmd.Execute();
        viewModel.CheckNotificationFeatureCmd.Execute();
        viewModel.CheckCreateMySpaceFeatureCmd.Execute();
    }

    protected override void OnWindowDismiss() => DisposeViewModel();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DisposeViewModel();
    }

    /// <summary>
    /// Reached from both dismissal and destruction. Clearing the field makes the second call do
    /// nothing and lets the null checks elsewhere stop late callbacks.
    /// </summary>
    private void DisposeViewModel()
    {
        viewModel?.Dispose();
        viewModel = null;
    }

    private void OnShowCurrentWindowRequest(object? sender, InteractionEventArgs args)
    {
        if (viewModel is null)
            return;
        // A context that is not a ToggleStatus, null included, counts as Unknown and falls to the
        // default, so the page opens Space for whatever is neither Social nor Notification.
        switch (args.Context is ToggleStatus status ? status : ToggleStatus.Unknown)
        {
            case ToggleStatus.Social:
                viewModel.ShowSocialCommand.Execute(true);
                break;
            case ToggleStatus.Notification:
                viewModel.ShowNotificationCommand.Execute(true);
                break;
            default:
                viewModel.ShowSpaceCommand.Execute(true);
                break;
        }
    }

    private void OnShowSpace(object? sender, InteractionEventArgs args) =>
        ShowTab<PlacesWindow_Default>(spaceToggle, PlacesWindow_Default.ViewName);

    private void OnShowSocial(object? sender, InteractionEventArgs args) =>
        ShowTab<SocialPageWindow>(socialToggle, SocialPageWindow.AddressableKey);

    private void OnShowNotification(object? sender, InteractionEventArgs args) =>
        ShowTab<NotificationInboxWindow>(notificationToggle, NotificationInboxWindow.AddressableKey);

    /// <summary>
    /// Opens a tab as the only window on the stack. Clearing has to come before showing, or it
    /// would take away the window just opened. The popup check is handed over as a callback, so a
    /// launch popup opens over the tab and is not cleared with the old stack.
    /// </summary>
    private void ShowTab<T>(Toggle toggle, string key) where T : Window
    {
        SetToggle(toggle);
        var stack = UIManager.Instance!;
        stack.ClearWindowStack();
        stack.ShowWindow<T>(key, null, null, CheckToShowPopupWindow);
    }

    /// <summary>
    /// Neither clears the stack nor calls SetToggle: the bottom bar goes on marking the tab the
    /// profile was opened from.
    /// </summary>
    private void OnShowProfile(object? sender, InteractionEventArgs args)
    {
        Logger.Debug("OnShowProfile");
        var stack = UIManager.Instance!;
        stack.GetCurrentWindow()?.Hide();
        stack.ShowWindow<MyProfileWindow>(MyProfileWindow.AddressableKey, null, null);
    }

    private void OnShowCreateSpace(object? sender, InteractionEventArgs args) =>
        _ = EditMySpaceWindow.TryOpenCreateSpaceWindow();

    /// <summary>
    /// Without a dialog service the tap shows nothing.
    /// </summary>
    private void OnShowComingSoon(object? sender, InteractionEventArgs args) =>
        m_DialogService?.ShowShortToast("Dialog/ComingSoon");

    /// <summary>
    /// The parent is the holder made in Compose, so the toggle's own active flag stays as it is.
    /// Only a context of true shows it; false, null or another type hides it.
    /// </summary>
    private void OnReleaseNotificationFeature(object? sender, InteractionEventArgs args) =>
        notificationToggle.Node.Parent?.SetActive(args.Context is true);

    private void OnReleaseCreateMySpaceFeature(object? sender, InteractionEventArgs args) =>
        placesToggle.Node.Parent?.SetActive(args.Context is true);

    private void GoToSearchPageWindow(object? sender, InteractionEventArgs args)
    {
        var stack = UIManager.Instance!;
        var top = stack.GetCurrentWindow();
        // A second tap while search is already on top must not hide it and stack another one.
        if (top?.View is SearchWindow)
            return;
        top?.Hide();
        stack.ShowWindow<SearchWindow>(SearchWindow.ViewName, CreateViewModel(stack));
    }

    // The people it finds open their profiles on the stack the search opened on.
    private SearchSpaceViewModel CreateViewModel(UIManager stack) => new(PeopleServices.From(Context.Application),
        titleSocialGo.ActiveSelf
        ? SearchSpaceViewModel.TabStatus.People
        : SearchSpaceViewModel.TabStatus.SpaceName, stack);

    /// <summary>
    /// Runs after each tab ShowTab opens. The reset to None keeps the profile from popping up again
    /// at the next tab change, and it happens even when the view model is gone.
    /// </summary>
    private void CheckToShowPopupWindow()
    {
        if (m_LaunchWithPopupWindow == PopupWindow.Profile)
            viewModel?.ShowProfileCommand.Execute(true);
        m_LaunchWithPopupWindow = PopupWindow.None;
    }

    private bool CheckTogglesActive() => spaceToggle.Node.ActiveSelf && socialToggle.Node.ActiveSelf;

    /// <summary>Marks the selected tab: its toggle cannot be tapped again and its title shows.</summary>
    private void SetToggle(Toggle? toggle)
    {
        // With the Space or Social toggle switched off, marks and title stay as they are; ShowTab
        // still opens the window.
        if (!CheckTogglesActive())
            return;
        // The title changes in this frame: the page drawn before the frame's end showed all three titles atop
        // each other.
        if (toggle is not null)
            ShowTitle(toggle);
        StartRoutine(MarkSelected(toggle));
    }

    /// <summary>
    /// Exactly the given toggle loses Interactable, which TabToggleLook draws as selected. For
    /// socialToggle, Space and Notification become tappable and Social does not. Null waits one
    /// step longer and then makes all three tappable. Profile and create are left out because they
    /// open no tab.
    /// </summary>
    private IEnumerator MarkSelected(Toggle? toggle)
    {
        if (toggle is null)
            yield return null;
        yield return Wait.EndOfFrame;
        spaceToggle.Interactable = toggle != spaceToggle;
        socialToggle.Interactable = toggle != socialToggle;
        notificationToggle.Interactable = toggle != notificationToggle;
        // For a null toggle this is where the titles go dark, as SetToggle skips its own ShowTitle
        // call then.
        ShowTitle(toggle);
    }

    /// <summary>
    /// The three toggles are different objects, so at most one comparison holds; null matches none
    /// and hides every title. CreateViewModel reads the social title's active flag to choose the
    /// search tab, so a change here also changes where search starts.
    /// </summary>
    private void ShowTitle(Toggle? toggle)
    {
        titleWorldGo.SetActive(toggle == spaceToggle);
        titleSocialGo.SetActive(toggle == socialToggle);
        titleNotificationGo.SetActive(toggle == notificationToggle);
    }
}
