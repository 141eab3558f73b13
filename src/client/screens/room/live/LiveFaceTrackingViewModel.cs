/*
 * Keeps the full live-show window in step with the show as a small state machine: window commands
 * and manager events each lead to a UIStatus, which ChangeStatus stores and raises to the window.
 * Whether the user is host or guest is asked of the manager at each step, while the status given
 * at construction decides how a host's start or stop is handled. Leaving takes one of two paths,
 * OnFillOutClick or Close, and only Close also calls PrepareToHost(false). The constructor
 * subscribes to the manager and its Provider, and Dispose removes those handlers.
 */
using System.Globalization;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The live show's full window as its host, its guest or a watcher sees it: which controls show in each state, the
/// commands behind them, the audience count, the names, and the window's reactions to the show's events.
/// </summary>
public sealed class LiveFaceTrackingViewModel : ViewModelBase
{
    public const string playerListTittle = "Interactive/RaiseOfHand";

    private LiveFaceTrackingManager? m_LiveFaceTrackingManager;
    private bool m_HasRaiseHandPlayer;
    private string m_UserInChannelCount = "0";
    private string m_HostName;
    private string m_GuestName = "";
    private readonly InteractionRequest<bool> m_GuestStreamingChangeRequest;
    private readonly InteractionRequest<bool> m_FaceDetectedChangeRequest;
    private readonly SimpleCommand<bool> m_SwitchCameraCmd;
    private readonly SimpleCommand<bool> m_RaiseHandCmd;
    private readonly SimpleCommand m_GoLiveCmd;
    private readonly SimpleCommand m_LeaveCmd;
    private readonly SimpleCommand m_CallInCmd;
    private readonly SimpleCommand m_FillOutCmd;
    private readonly SimpleCommand m_CloseCmd;
    private readonly InteractionRequest<LiveFaceTrackingWindow.UIStatus> m_UIStatusChange;
    private readonly InteractionRequest m_CloseWindowRequest;
    private readonly SpaceTextChatRoomHUDViewModel? m_SpaceTextChatRoomHUDViewModel;
    private readonly VoiceControlMenuViewModel? m_VoiceControlMenuViewModel;
    /// <summary>
    /// True from construction; OnHostStreamingChange clears it when another host starts first, and
    /// nothing sets it again.
    /// </summary>
    private bool m_CanUpdate;
    /// <summary>
    /// Fixed for the life of the model: OnHostStreamingChange reads it as the role the window was
    /// opened in, and CameraStatus falls back to it.
    /// </summary>
    private readonly LiveFaceTrackingWindow.UIStatus m_DefaultStatus;
    /// <summary>
    /// After the constructor this moves only through ChangeStatus, so the window hears of each
    /// change.
    /// </summary>
    private LiveFaceTrackingWindow.UIStatus m_CurrenStatus;
    [LeftUnset("taken on first use")]
    private readonly IUserService? m_UserService;
    private readonly IXRDialogService? m_Dialogs;
    private readonly UIManager? m_Windows;
    private bool m_Disposed;
    private bool m_Closing;

    public LiveFaceTrackingViewModel(string? hostName, LiveFaceTrackingWindow.UIStatus defaultStatus,
        SpaceTextChatRoomHUDViewModel? spaceTextChatViewModel, VoiceControlMenuViewModel? voiceControlMenuViewModel,
        LiveFaceTrackingManager? liveFaceTrackingManager, IUserService? userService = null,
        IXRDialogService? dialogService = null, UIManager? windows = null)
    {
        m_Windows = windows;
        m_UserService = userService;
        m_Dialogs = dialogService;
        m_CanUpdate = true;
        m_HostName = hostName ?? "";
        m_SpaceTextChatRoomHUDViewModel = spaceTextChatViewModel;
        m_VoiceControlMenuViewModel = voiceControlMenuViewModel;
        m_LiveFaceTrackingManager = liveFaceTrackingManager;
        m_DefaultStatus = m_CurrenStatus = defaultStatus;
        // A watcher's own camera and face run too; nothing of theirs is sent until they are called in.
        if (liveFaceTrackingManager.IsAlive())
            _ = liveFaceTrackingManager!.PrepareToHost(true);
        m_GuestStreamingChangeRequest = new InteractionRequest<bool>(this);
        m_FaceDetectedChangeRequest = new InteractionRequest<bool>(this);
        m_UIStatusChange = new InteractionRequest<LiveFaceTrackingWindow.UIStatus>(this);
        m_CloseWindowRequest = new InteractionRequest(this);
        m_SwitchCameraCmd = new SimpleCommand<bool>(OnSwitchCameraToggleChanged);
        m_RaiseHandCmd = new SimpleCommand<bool>(OnRaiseHandToggleChanged);
        m_GoLiveCmd = new SimpleCommand(OnGoLiveClick, offWhileRunning: true);
        m_LeaveCmd = new SimpleCommand(OnLeaveClick, offWhileRunning: true);
        m_CallInCmd = new SimpleCommand(OnCallInClick);
        m_FillOutCmd = new SimpleCommand(OnFillOutClick, offWhileRunning: true);
        m_CloseCmd = new SimpleCommand(OnCloseClick, offWhileRunning: true);
        // Subscribing comes after the requests are built because the handlers raise them; an event
        // arriving earlier would meet a null field.
        if (liveFaceTrackingManager.IsAlive())
        {
            liveFaceTrackingManager!.OnHostLiveStateChange += OnHostStreamingChange;
            liveFaceTrackingManager.OnGuestLiveStateChange += OnGuestStreamingChange;
            liveFaceTrackingManager.OnFaceDetctedChange += OnFaceDetctedChange;
            liveFaceTrackingManager.OnUserCountChange += OnUserCountChange;
            liveFaceTrackingManager.Provider.OnProviderListChange += OnProviderListChange;
        }
        // The window shows the default status itself as it binds (DefaultStatus): no view hears a request yet.
        OnUserCountChange();
    }

    public LiveFaceTrackingManager? LiveFaceTrackingManager => m_LiveFaceTrackingManager;

    public bool HasRaiseHandPlayer
    {
        get => m_HasRaiseHandPlayer;
        private set => Set(ref m_HasRaiseHandPlayer, value);
    }

    public string UserInChannelCount
    {
        get => m_UserInChannelCount;
        private set => Set(ref m_UserInChannelCount, value);
    }

    public string HostName
    {
        get => m_HostName;
        private set => Set(ref m_HostName, value);
    }

    public string GuestName
    {
        get => m_GuestName;
        private set => Set(ref m_GuestName, value);
    }

    public InteractionRequest<bool> GuestStreamingChangeRequest => m_GuestStreamingChangeRequest;

    public InteractionRequest<bool> FaceDetectedChangeRequest => m_FaceDetectedChangeRequest;

    public SimpleCommand<bool> SwitchCameraCmd => m_SwitchCameraCmd;

    public SimpleCommand<bool> RaiseHandCmd => m_RaiseHandCmd;

    public SimpleCommand GoLiveCmd => m_GoLiveCmd;

    public SimpleCommand LeaveCmd => m_LeaveCmd;

    public SimpleCommand CallInCmd => m_CallInCmd;

    public SimpleCommand FillOutCmd => m_FillOutCmd;

    public SimpleCommand CloseCmd => m_CloseCmd;

    public InteractionRequest<LiveFaceTrackingWindow.UIStatus> UIStatusChangeRequest => m_UIStatusChange;

    public InteractionRequest CloseWindowRequest => m_CloseWindowRequest;

    public SpaceTextChatRoomHUDViewModel? SpaceTextChatRoomHUDViewModel => m_SpaceTextChatRoomHUDViewModel;

    public VoiceControlMenuViewModel? VoiceControlMenuViewModel => m_VoiceControlMenuViewModel;

    /// <summary>The window may follow orientation changes.</summary>
    public bool CanUpdate => m_CanUpdate;

    public LiveFaceTrackingWindow.UIStatus DefaultStatus => m_DefaultStatus;

    public LiveFaceTrackingWindow.UIStatus CurrentStatus => m_CurrenStatus;

    public IUserService? UserService => m_UserService;

    /// <summary>
    /// IsAlive is checked first, so with a missing or dead manager both IsHost and IsGuest are
    /// false and the status methods take the watcher's branch.
    /// </summary>
    private bool IsHost => m_LiveFaceTrackingManager.IsAlive() && m_LiveFaceTrackingManager!.IsLocalHost;

    private bool IsGuest => m_LiveFaceTrackingManager.IsAlive() && m_LiveFaceTrackingManager!.IsLocalGuest;

    private IXRDialogService? Dialogs => m_Dialogs;

    /// <summary>
    /// The status is stored before it is raised, so a listener that reads CurrentStatus already
    /// gets the new value. It raises even when the status is the same as before; a caller that
    /// wants to avoid that compares first, as OnGuestStreamingChange does.
    /// </summary>
    private void ChangeStatus(LiveFaceTrackingWindow.UIStatus status)
    {
        m_CurrenStatus = status;
        m_UIStatusChange.Raise(status);
    }

    private void OnGoLiveClick()
    {
        m_LiveFaceTrackingManager?.TrySetPublish(true);
        // The move out of preview is made here, since OnHostStreamingChange returns early when the
        // local user is the host who started.
        ChangeStatus(LiveFaceTrackingWindow.UIStatus.Host_Live_VirtualCam);
    }

    private void OnSwitchCameraToggleChanged(bool isOn)
    {
        m_LiveFaceTrackingManager?.SwitchCamera(isOn);
        ChangeStatus(CameraStatus(isOn));
    }

    // The state after the camera toggle: the device camera (true) or the avatar camera.
    private LiveFaceTrackingWindow.UIStatus CameraStatus(bool real)
    {
        if (IsHost)
        {
            // Only the camera half of the status changes, and whether a guest is on is kept:
            // Host_Live_VirtualCam with true gives Host_Live_RealCam, not an interactive status.
            // Host_Preview has no row, so toggling there gives the default status.
            return (m_CurrenStatus, real) switch
            {
                (LiveFaceTrackingWindow.UIStatus.Host_Interactive_VirtualCam, true) =>
                    LiveFaceTrackingWindow.UIStatus.Host_Interactive_RealCam,
                (LiveFaceTrackingWindow.UIStatus.Host_Live_VirtualCam, true) =>
                    LiveFaceTrackingWindow.UIStatus.Host_Live_RealCam,
                (LiveFaceTrackingWindow.UIStatus.Host_Interactive_RealCam, false) =>
                    LiveFaceTrackingWindow.UIStatus.Host_Interactive_VirtualCam,
                (LiveFaceTrackingWindow.UIStatus.Host_Live_RealCam, false) =>
                    LiveFaceTrackingWindow.UIStatus.Host_Live_VirtualCam,
                _ => m_DefaultStatus,
            };
        }
        // A guest is in one of two interactive statuses, so the toggle alone decides and the
        // current status is not looked at.
        if (IsGuest)
        {
            return real
                ? LiveFaceTrackingWindow.UIStatus.Audience_Interactive_RealCam
                : LiveFaceTrackingWindow.UIStatus.Audience_Interactive_VirtualCam;
        }
        return m_DefaultStatus;
    }

    private void OnRaiseHandToggleChanged(bool isOn)
    {
        if (isOn)
        {
            // This status also matters later: GuestStatus keeps Audience_WaitForSelect when
            // someone else's call ends, so the raised hand stays shown.
            ChangeStatus(LiveFaceTrackingWindow.UIStatus.Audience_WaitForSelect);
            Dialogs?.ShowShortToast("Interactive/FaceTrackingRaiseHand");
        }
        else
        {
            ChangeStatus(LiveFaceTrackingWindow.UIStatus.Audience_Watching);
        }
        // Runs for raising and lowering alike, after the window has changed. The id passed is null
        // when no user service was given.
        m_LiveFaceTrackingManager?.RaiseHand(UserService?.GetXRSocialId(), isOn);
    }

    private void OnCallInClick()
    {
        // Both managers are needed, one to show the list and one to fill it; without either the
        // click does nothing.
        if (m_Windows is not { } windows || m_LiveFaceTrackingManager is not { } manager)
            return;
        var bundle = new PlayerGridListWindow.WindowBundle()
            .SetWindowTitle(playerListTittle)
            .SetListItemProvider(manager.Provider)
            .SetItemClickCallback(OnPlayerItemClick);
        // The show's window is hidden rather than dismissed, because OnPlayerItemClick asks for
        // the previous window once a player is picked.
        windows.GetCurrentWindow()?.Hide();
        windows.ShowWindow<PlayerGridListWindow>(PlayerGridListWindow.AddressableKey, bundle.ToBundle());
    }

    /// <summary>
    /// Called back by the player list with the chosen player's id. The status is not touched here;
    /// it changes when the manager raises its guest event.
    /// </summary>
    public void OnPlayerItemClick(string socialId)
    {
        m_LiveFaceTrackingManager?.SelectAnswerUser(socialId);
        m_Windows?.ShowPreviousWindow();
    }

    private void OnLeaveClick()
    {
        // Host and guest end the call the same way, by selecting nobody; a watcher's press does
        // nothing. The new status again comes through OnGuestStreamingChange.
        if (IsHost || IsGuest)
            m_LiveFaceTrackingManager?.SelectAnswerUser(null);
    }

    /// <summary>
    /// Leaves without PrepareToHost(false) and without setting m_Closing, unlike Close.
    /// OnHostStreamingChange uses it too. The manager is called before the request is raised, since
    /// a listener may dispose this model and so clear the manager field.
    /// </summary>
    private void OnFillOutClick()
    {
        m_LiveFaceTrackingManager?.DisableFaceTrackingUI();
        m_CloseWindowRequest.Raise();
    }

    private void OnCloseClick()
    {
        // A preview closes without a question, and so does any status when there is no dialog
        // service to ask with.
        if (m_CurrenStatus == LiveFaceTrackingWindow.UIStatus.Host_Preview || Dialogs is not { } dialogs)
        {
            Close();
            return;
        }
        // The handler returns while the question is still open, so the command is switched off by
        // hand to keep a second tap from opening another dialog. The callback switches it on again
        // for either answer, which leaves the button working after a cancel.
        m_CloseCmd.Enabled = false;
        dialogs.ShowDoubleButtonDialog("Common/Leave", "Interactive/FaceTrackingLeaveCheck", "Common/OK",
                "Common/Cancel", TextAnchor.MiddleCenter)
            .Callbackable().OnCallback(result =>
            {
                m_CloseCmd.Enabled = true;
                if (result.Result == 0)
                    Close();
            });
    }

    private void Close()
    {
        // Runs its steps once: m_Closing is never cleared, so a later call returns before the
        // manager or the window is asked again.
        if (m_Closing)
            return;
        m_Closing = true;
        if (m_LiveFaceTrackingManager.IsAlive())
        {
            // Reverses the PrepareToHost(true) made in the constructor. The result is discarded,
            // so the close request does not wait for it.
            _ = m_LiveFaceTrackingManager!.PrepareToHost(false);
            m_LiveFaceTrackingManager.DisableFaceTrackingUI();
        }
        m_CloseWindowRequest.Raise();
    }

    /// <summary>
    /// Tests the default status, not the current one, so a change of role does not hide the event.
    /// A window opened as Audience_Watching whose user is now in Audience_Interactive_VirtualCam
    /// still matches the second case and closes when the host stops.
    /// </summary>
    private void OnHostStreamingChange(bool hasStreaming)
    {
        if (m_DefaultStatus == LiveFaceTrackingWindow.UIStatus.Host_Preview && hasStreaming)
        {
            // The local user's own start arrives here as well; only another host's start forces
            // the preview to close.
            if (IsHost)
                return;
            // Cleared before the close, so a listener to the close request already reads CanUpdate
            // as false.
            m_CanUpdate = false;
            OnFillOutClick();
            Dialogs?.ShowShortToast("Interactive/FaceTrackingOtherStart");
            return;
        }
        if (m_DefaultStatus == LiveFaceTrackingWindow.UIStatus.Audience_Watching && !hasStreaming)
        {
            OnFillOutClick();
            Dialogs?.ShowShortToast("Interactive/FaceTrackingStopStream");
        }
    }

    private void OnGuestStreamingChange(bool hasStreaming, string guestName)
    {
        // The name is set before the request is raised, so listeners can read the new GuestName;
        // CurrentStatus still holds the old status at that moment.
        GuestName = guestName;
        m_GuestStreamingChangeRequest.Raise(hasStreaming);
        var next = GuestStatus(hasStreaming);
        if (next != m_CurrenStatus)
            ChangeStatus(next);
    }

    // The state after a guest starts (true) or ends.
    private LiveFaceTrackingWindow.UIStatus GuestStatus(bool starts)
    {
        var current = m_CurrenStatus;
        if (IsHost)
        {
            // The counterpart of CameraStatus: the camera half is kept and the guest half changes,
            // so Host_Live_RealCam with true gives Host_Interactive_RealCam. Pairs without a row
            // keep the current status, so a repeated start or an event during preview changes
            // nothing.
            return (current, starts) switch
            {
                (LiveFaceTrackingWindow.UIStatus.Host_Live_RealCam, true) =>
                    LiveFaceTrackingWindow.UIStatus.Host_Interactive_RealCam,
                (LiveFaceTrackingWindow.UIStatus.Host_Live_VirtualCam, true) =>
                    LiveFaceTrackingWindow.UIStatus.Host_Interactive_VirtualCam,
                (LiveFaceTrackingWindow.UIStatus.Host_Interactive_RealCam, false) =>
                    LiveFaceTrackingWindow.UIStatus.Host_Live_RealCam,
                (LiveFaceTrackingWindow.UIStatus.Host_Interactive_VirtualCam, false) =>
                    LiveFaceTrackingWindow.UIStatus.Host_Live_VirtualCam,
                _ => current,
            };
        }
        // A guest's call begins on the avatar camera, whatever the status was before.
        if (IsGuest)
            return starts ? LiveFaceTrackingWindow.UIStatus.Audience_Interactive_VirtualCam : current;
        // Someone else's start leaves a watcher as they were, including one with a hand raised.
        if (starts)
            return current;
        // A guest whom the manager no longer counts as one lands here when the call ends:
        // Audience_Interactive_RealCam becomes Audience_Watching.
        return current == LiveFaceTrackingWindow.UIStatus.Audience_WaitForSelect
            ? current
            : LiveFaceTrackingWindow.UIStatus.Audience_Watching;
    }

    // The tracker reports every frame from the moment the view model starts it, and the window binds a few frames
    // later: those first reports have no indicator to colour, and the next frame's report colours it.
    private void OnFaceDetctedChange(bool found)
    {
        if (m_FaceDetectedChangeRequest.HasListeners)
            m_FaceDetectedChangeRequest.Raise(found);
    }

    private void OnUserCountChange()
    {
        var users = m_LiveFaceTrackingManager.IsAlive() ? m_LiveFaceTrackingManager!.UserInChannelDict.Count : 0;
        // One entry is left out of the shown number, so 5 entries give "4". The test for zero
        // keeps an empty channel, or a missing manager, at "0" instead of "-1".
        UserInChannelCount = (users == 0 ? 0 : users - 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Without a manager the count is null, and null &gt; 0 is false, so the flag goes off.
    /// </summary>
    private void OnProviderListChange() =>
        HasRaiseHandPlayer = m_LiveFaceTrackingManager?.Provider.GetItems().Count > 0;

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing && m_LiveFaceTrackingManager.IsAlive())
        {
            var manager = m_LiveFaceTrackingManager!;
            manager.OnHostLiveStateChange -= OnHostStreamingChange;
            manager.OnGuestLiveStateChange -= OnGuestStreamingChange;
            manager.OnFaceDetctedChange -= OnFaceDetctedChange;
            manager.OnUserCountChange -= OnUserCountChange;
            // Provider is reached through the manager, so this has to happen before the field
            // below is cleared.
            manager.Provider.OnProviderListChange -= OnProviderListChange;
        }
        // Once this is null, IsHost and IsGuest are false and the commands' calls through ?. do
        // nothing.
        m_LiveFaceTrackingManager = null;
        m_Disposed = true;
    }
}
