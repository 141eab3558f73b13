/*
 * Turns the taps of the lobby's bars into interaction requests: a command runs a private handler,
 * which updates state and raises the request that the page answers by showing something. The
 * selected tab lives in the in-memory preferences, so a view model made later in the run starts on
 * it, and HomeAhead reads the same value through OpensPlaces before any page exists. The
 * new-avatar marker lives in the user preferences, and the unread flag follows the inbox service
 * from construction until disposal. Two features go through the release manager first and lead to
 * a coming-soon request when not released.
 */
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Lobby;

/// <summary>
/// The lobby's frame: which tab is selected (kept for the life of the process), whether the inbox holds unread
/// notifications, whether the profile toggle still shows its marker, and the commands of its bars.
/// </summary>
public sealed class MainPageViewModel : ViewModelBase
{
    public const string NewAvatarNotificationKey = "NewAvatarNotification";
    public const string NotificationFeature = "notification";
    public const string MySpaceFeature = "my-space";

    private static ILog? s_Logger;

    private readonly IInboxService? m_InboxService;
    private readonly IReleaseManager? m_ReleaseManager;
    /// <summary>
    /// Holds the selected tab, while m_UserPreferences holds the new-avatar marker and may be null.
    /// </summary>
    private readonly Preferences m_MemoryPreferences;
    private readonly Preferences? m_UserPreferences;
    private ToggleStatus m_ViewStatus;
    private bool m_HasAnyNewNotification;
    private bool m_HasNewAvatarNotification;
    private bool m_Disposed;

    /// <summary>The selected tab.</summary>
    public enum ToggleStatus
    {
        /// <summary>
        /// The number is what the store keeps, and KeptStatus casts it back without a range check.
        /// No handler here selects Unknown or MySpace, yet OpensPlaces counts both as places.
        /// </summary>
        Unknown = 0,
        Space = 1,
        Social = 2,
        MySpace = 3,
        Notification = 4,
    }

    public MainPageViewModel(IConfigManager? configManager, ISpaceService? spaceService, IUserService? userService,
        IInboxService? inboxService, IReleaseManager? releaseManager, Preferences? userPreferences)
    {
        m_InboxService = inboxService;
        m_ReleaseManager = releaseManager;
        m_MemoryPreferences = QeltApplication.GetMemoryPreferences();
        m_UserPreferences = userPreferences;
        // Written to the field, not the property, so restoring the tab does not save it again.
        m_ViewStatus = KeptStatus;

        IconSearchCmd = new SimpleCommand(OnIconSearchClick, offWhileRunning: true);
        ShowProfileCommand = new SimpleCommand<bool>(OnShowProfile);
        ShowNotificationCommand = new SimpleCommand<bool>(OnShowNotification);
        ShowSocialCommand = new SimpleCommand<bool>(OnShowFollow);
        ShowSpaceCommand = new SimpleCommand<bool>(OnShowSpace);
        ShowCreateMySpaceWindowCmd = new SimpleCommand<bool>(OnCreateMySpace);
        CheckNotificationFeatureCmd = new SimpleCommand(OnCheckNotificationFeature);
        CheckCreateMySpaceFeatureCmd = new SimpleCommand(OnCheckCreateMySpaceFeatureCmd);
        ShowCurrentWindowCmd = new SimpleCommand(OnShowCurrentWindow);

        if (m_InboxService is not null)
        {
            // Subscribed before the current state is read, so a change arriving between the two
            // lines is not missed.
            m_InboxService.OnUnreadNotificationAlarm += OnReceivedNewNotification;
            m_HasAnyNewNotification = m_InboxService.HasAnyUnreadNotification;
        }
        // The marker shows unless false was stored: with no preferences, or no value under the
        // key, it starts as true.
        m_HasNewAvatarNotification = m_UserPreferences?.GetBool(NewAvatarNotificationKey, true) ?? true;
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(MainPageViewModel));

    /// <summary>The tab kept from earlier in the run, which a page made now opens; the spaces at first.</summary>
    public static ToggleStatus KeptStatus => (ToggleStatus)QeltApplication.GetMemoryPreferences().GetInt(
        MainPageWindowConstants.SelectionPrefKey, (int)ToggleStatus.Space);

    /// <summary>Whether a page made now opens the places window: every kept tab but the social and the inbox.</summary>
    public static bool OpensPlaces => KeptStatus is not (ToggleStatus.Social or ToggleStatus.Notification);

    /// <summary>The selected tab; a new value is written to the in-memory store and saved.</summary>
    public ToggleStatus ViewStatus
    {
        get => m_ViewStatus;
        set
        {
            // Choosing the tab already selected stops here and writes nothing. For a new tab the
            // store is written only after Set returns, so until then KeptStatus still gives the
            // previous one.
            if (!Set(ref m_ViewStatus, value))
                return;
            m_MemoryPreferences.SetInt(MainPageWindowConstants.SelectionPrefKey, (int)value);
            m_MemoryPreferences.Save();
        }
    }

    public bool HasAnyNewNotification
    {
        get => m_HasAnyNewNotification;
        set => Set(ref m_HasAnyNewNotification, value);
    }

    public bool HasNewAvatarNotification
    {
        get => m_HasNewAvatarNotification;
        set => Set(ref m_HasNewAvatarNotification, value);
    }

    public SimpleCommand IconSearchCmd { get; }

    public SimpleCommand<bool> ShowProfileCommand { get; }

    public SimpleCommand<bool> ShowNotificationCommand { get; }

    public SimpleCommand<bool> ShowSocialCommand { get; }

    public SimpleCommand<bool> ShowSpaceCommand { get; }

    public SimpleCommand<bool> ShowCreateMySpaceWindowCmd { get; }

    public SimpleCommand CheckNotificationFeatureCmd { get; }

    public SimpleCommand CheckCreateMySpaceFeatureCmd { get; }

    public SimpleCommand ShowCurrentWindowCmd { get; }

    public InteractionRequest ShowProfileRequest { get; } = new();

    public InteractionRequest ShowNotificationRequest { get; } = new();

    public InteractionRequest ShowSocialRequest { get; } = new();

    public InteractionRequest ShowSpaceRequest { get; } = new();

    public InteractionRequest ShowCreateSpaceRequest { get; } = new();

    public InteractionRequest ShowComingSoonRequest { get; } = new();

    public InteractionRequest<bool> ReleaseNotificationFeatureRequest { get; } = new();

    public InteractionRequest<bool> ReleaseCreateMySpaceFeatureRequest { get; } = new();

    public InteractionRequest IconSearchRequest { get; } = new();

    public InteractionRequest<ToggleStatus> ShowCurrentWindowRequest { get; } = new();

    /// <summary>
    /// Without a release manager every feature counts as not released.
    /// </summary>
    private bool IsReleased(string feature) => m_ReleaseManager?.IsFeatureReleased(feature, 1) ?? false;

    private void OnIconSearchClick() => IconSearchRequest.Raise();

    private void OnShowSpace(bool on)
    {
        // The argument is the toggle's new state; switching off changes nothing, as selecting
        // another tab has its own command.
        if (!on)
            return;
        // Set before the request, so whoever answers it already reads the new tab. The tab stays
        // selected even if the request throws, since Guarded logs the exception and goes on.
        ViewStatus = ToggleStatus.Space;
        Guarded(ShowSpaceCommand, ShowSpaceRequest, "OnShowSpace failed.", error: false);
    }

    private void OnShowFollow(bool on)
    {
        if (!on)
            return;
        ViewStatus = ToggleStatus.Social;
        Guarded(ShowSocialCommand, ShowSocialRequest, "OnShowFollow failed.", error: false);
    }

    private void OnShowNotification(bool on)
    {
        if (!on)
            return;
        // Checked before ViewStatus changes, so an unreleased inbox is never kept as the tab: with
        // Space (1) selected, the tap raises the coming-soon request and the store still holds 1.
        if (!IsReleased(NotificationFeature))
        {
            ShowComingSoonRequest.Raise();
            return;
        }
        ViewStatus = ToggleStatus.Notification;
        ShowNotificationRequest.Raise();
    }

    private void OnShowProfile(bool on)
    {
        if (!on)
            return;
        // Off until the finally block, so a toggle change caused by the request cannot run this
        // handler again.
        ShowProfileCommand.Enabled = false;
        try
        {
            if (m_UserPreferences is { } preferences)
            {
                // Stored before the request is raised, so the marker stays gone even when showing
                // the profile fails.
                preferences.SetBool(NewAvatarNotificationKey, false);
                // Saved at once: the marker must stay gone even when the program ends before the next frame.
                preferences.Save();
            }
            // Without user preferences this lasts only as long as this view model; the next one
            // starts with the marker again.
            HasNewAvatarNotification = false;
            ShowProfileRequest.Raise();
        }
        catch (Exception e)
        {
            Logger.Error("OnShowProfile failed.", e);
        }
        finally
        {
            ShowProfileCommand.Enabled = true;
        }
    }

    private void OnCreateMySpace(bool on)
    {
        if (!on)
            return;
        // Either way ViewStatus is left alone, so the tab underneath stays the selected and kept
        // one.
        if (IsReleased(MySpaceFeature))
            ShowCreateSpaceRequest.Raise();
        else
            ShowComingSoonRequest.Raise();
    }

    /// <summary>
    /// Answers through the request's argument, true or false, and changes no state; the my-space
    /// check below works alike.
    /// </summary>
    private void OnCheckNotificationFeature() =>
        ReleaseNotificationFeatureRequest.Raise(IsReleased(NotificationFeature));

    private void OnCheckCreateMySpaceFeatureCmd() =>
        ReleaseCreateMySpaceFeatureRequest.Raise(IsReleased(MySpaceFeature));

    /// <summary>
    /// Hands over the current tab without a toggle change, which lets a page open on the kept tab.
    /// </summary>
    private void OnShowCurrentWindow() => ShowCurrentWindowRequest.Raise(ViewStatus);

    /// <summary>
    /// The alarm carries the unread state itself, so false clears the flag.
    /// </summary>
    private void OnReceivedNewNotification(bool hasUnread) => HasAnyNewNotification = hasUnread;

    // Disabling the command keeps the toggle changes that the request itself causes from running it again.
    private static void Guarded(CommandBase command, InteractionRequest request, string failure, bool error)
    {
        command.Enabled = false;
        try
        {
            request.Raise();
        }
        catch (Exception e)
        {
            // Chooses only the log level; the exception goes no further in either case.
            if (error)
                Logger.Error(failure, e);
            else
                Logger.Warn(failure, e);
        }
        finally
        {
            // Runs after a failure too, otherwise one failed request would leave the tab's command
            // off.
            command.Enabled = true;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        // The service's event would otherwise keep this view model reachable and still updating.
        // The service itself is passed in and is not disposed here.
        if (m_InboxService is not null)
            m_InboxService.OnUnreadNotificationAlarm -= OnReceivedNewNotification;
    }
}
