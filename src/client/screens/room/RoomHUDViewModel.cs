/*
 * Turns taps on the in-space overlay into interaction requests, dialogs and service calls, and
 * feeds service events back as button states. The constructor hooks the services it was given and
 * computes the first visibility flags; a join message recomputes the camera and face-tracking
 * flags later. The add-object button is shared state: a click switches it off, and the upload
 * callback, a deleted object or a tap on the disabled button decides from the share limit whether
 * it comes back. Dispose undoes the hooks and cancels the token that the asynchronous flows run
 * under.
 */
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.Rating;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// What the in-space overlay shows and does: the exit behind the rating prompt, the motion picker, the photo
/// window, the add-object menu with its share limit, the personal camera, the face-tracking show and the live
/// broadcast. Events of the room's services become interaction requests that the window carries out.
/// </summary>
public sealed class RoomHUDViewModel : ViewModelBase
{
    public const string AddObjectFeature = "add-object-in-space";
    /// <summary>
    /// Goes with AddObjectFeature to the release manager; unless the answer is true, the add-object
    /// click only raises the coming-soon request.
    /// </summary>
    public const int AddObjectFeatureVersion = 1;
    /// <summary>
    /// Wait between an object's deletion and the new reading of the share limit; disposal cuts it
    /// short.
    /// </summary>
    public const int ShareButtonRefreshDelayMs = 50;

    private static readonly ILog s_Logger = LogManager.GetLogger(nameof(RoomHUDViewModel));

    private readonly IMessenger m_Messenger;
    private readonly UIManager? m_Windows;
    private readonly IXRDialogService? m_DialogService;
    private readonly IUserService? m_UserService;
    private readonly ISpaceService? m_SpaceService;
    private readonly ObjectLibraryService? m_ObjectService;
    private readonly IReleaseManager? m_ReleaseManager;
    private readonly PlayerService? m_PlayerService;
    private readonly PermissionService? m_RoleService;
    private readonly LiveBroadcastingManager? m_LiveBroadcastingManager;
    private readonly LiveCommunicationManager? m_LiveCommunicationManager;
    private readonly LiveFaceTrackingManager? m_LiveFaceTrackingManager;
    private readonly AppRatingService? m_AppRatingService;
    private readonly LeaveRoomResolver m_LeaveSceneResovler = new();
    /// <summary>
    /// Its token reaches the live check, the rating prompt and the delayed share refresh, so one
    /// Cancel in Dispose signals them all.
    /// </summary>
    private readonly CancellationTokenSource m_DisposeCancellation = new();
    /// <summary>
    /// Holds what Subscribe returned, because disposing these objects is how Dispose ends the
    /// message subscriptions.
    /// </summary>
    private readonly List<IDisposable> m_MsgSubscriptions = [];
    private RoomContext? m_RoomContext;
    /// <summary>
    /// Guards the entry points that read the cancellation token, which throws once its source is
    /// disposed, and the callbacks that may arrive after the HUD has gone.
    /// </summary>
    private bool m_Disposed;

    public RoomHUDViewModel(IMessenger messenger, IXRDialogService? dialogService, IUserService? userService,
        ObjectLibraryService? objectService, IReleaseManager? releaseManager, PlayerService? playerService,
        PermissionService? roleService, LiveBroadcastingManager? liveBroadcastingManager,
        LiveCommunicationManager? liveCommunicationManager, LiveFaceTrackingManager? liveFaceTrackingManager,
        RoomContext? roomContext, SpacePermissionService? spacePermissionService, AppRatingService? appRatingService,
        ISpaceService? spaceService, UIManager? windows)
        : base(messenger)
    {
        m_Windows = windows;
        m_SpaceService = spaceService;
        ArgumentNullException.ThrowIfNull(messenger);
        m_Messenger = messenger;
        m_DialogService = dialogService;
        m_UserService = userService;
        m_ObjectService = objectService;
        m_ReleaseManager = releaseManager;
        m_PlayerService = playerService;
        m_RoleService = roleService;
        m_LiveBroadcastingManager = liveBroadcastingManager;
        m_LiveCommunicationManager = liveCommunicationManager;
        m_LiveFaceTrackingManager = liveFaceTrackingManager;
        m_AppRatingService = appRatingService;

        ExitCmd = new SimpleCommand(OnExitClick);
        MotionCmd = new SimpleCommand(OnMotionClick, offWhileRunning: true);
        ObjectCmd = new SimpleCommand(OnAddObjectClick);
        ObjectDeactivateClickCmd = new SimpleCommand(OnDeactiveObjectClick);
        TakePhotoCmd = new SimpleCommand(OnTakePhotoClick, offWhileRunning: true);
        PersonalCamCmd = new SimpleCommand<bool>(OnPersonalCamValueSwitch);
        FaceTrackingCmd = new SimpleCommand(OnFaceTrackingClick, offWhileRunning: true);

        // The services are optional, so each is tested before its events are hooked. Every handler
        // added in this constructor needs its counterpart in Dispose.
        if (m_ObjectService.IsAlive())
        {
            m_ObjectService!.OnHostDeleteSceneNode += _RefreshShareButton;
            m_ObjectService.OnRemoteDeleteSceneNode += _RefreshShareButton;
        }
        // The permission is asked only when the space allows the camera at all.
        CanUsePersonalCam = roomContext?.CanUsePersonalCam == true && HasLiveCamPermission();
        // Comparing with true turns a missing room context into a hidden control; a missing user
        // service passes a null id on.
        CanUseFaceTracking = roomContext?.CanUseFaceTracking(m_UserService?.GetXRSocialId()) == true;
        if (m_LiveCommunicationManager.IsAlive())
        {
            m_LiveCommunicationManager!.OnGetPermissionResult += OnGetPersonalCamPermissionResult;
            m_LiveCommunicationManager.OnStreamInginterrupt += OnStreamInginterrupt;
        }
        m_MsgSubscriptions.Add(m_Messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(OnJoinRoomOnlineAndReady));
        SetPermissionShowUploadButton(spacePermissionService);
        if (m_LiveFaceTrackingManager is not null)
        {
            m_LiveFaceTrackingManager.OnFaceTrackingUIEnable += OnFaceTrackingUIEnable;
            m_LiveFaceTrackingManager.OnHostLiveStateChange += OnHostLiveChange;
        }
        // Only the starting value comes from the room context; later changes arrive through the
        // message subscribed to on the next line.
        IsTutorialMode = roomContext?.IsTutorialMode == true;
        m_MsgSubscriptions.Add(m_Messenger.Subscribe<TutorialModeChangeMsg>(OnTutorialModeChanged));
    }

    /// <summary>
    /// Decided once during construction, and left false when there is no live permission service to
    /// ask.
    /// </summary>
    public bool ShowUploadButton { get; private set => Set(ref field, value); }

    public bool IsTutorialMode { get; private set => Set(ref field, value); }

    public bool CanUsePersonalCam { get; private set => Set(ref field, value); }

    public bool CanUseFaceTracking { get; private set => Set(ref field, value); }

    /// <summary>True while the user publishes video to the space's broadcast; read each time the HUD shows.</summary>
    public bool IsInLiveBroadcasting => m_LiveBroadcastingManager.IsAlive() &&
        m_LiveBroadcastingManager!.IsPublished;

    public SimpleCommand ExitCmd { get; }

    public SimpleCommand MotionCmd { get; }

    public SimpleCommand ObjectCmd { get; }

    public SimpleCommand ObjectDeactivateClickCmd { get; }

    public SimpleCommand TakePhotoCmd { get; }

    public SimpleCommand<bool> PersonalCamCmd { get; }

    public SimpleCommand FaceTrackingCmd { get; }

    public InteractionRequest ShowMotionRequest { get; } = new();

    /// <summary>Carries the callback that receives the picked files and whether any failed validation.</summary>
    public InteractionRequest<Action<IReadOnlyList<FileInfo>?, bool>> AddObjectRequest { get; } = new();

    public InteractionRequest ShowPhotoRequest { get; } = new();

    /// <summary>True while the add-object button is held at the share limit.</summary>
    public InteractionRequest<bool> DeactiveObjectMenuRequest { get; } = new();

    public InteractionRequest ShowComingSoonRequest { get; } = new();

    /// <summary>The personal camera's resulting on state.</summary>
    public InteractionRequest<bool> StreamingResultRequest { get; } = new();

    public InteractionRequest FaceTrackingResultRequest { get; } = new();

    public InteractionRequest CloseSpaceTextChatRequest { get; } = new();

    /// <summary>The live indicator: checks that a broadcast may start, then opens its window or says why not.</summary>
    public void OnLiveClick()
    {
        // Nobody awaits the task, so the method it starts has to catch and log its own exceptions.
        if (!m_Disposed)
            _ = TryToShowLiveBroadcastingWindow(m_DisposeCancellation.Token);
    }

    public void OnExitClick()
    {
        if (!m_Disposed)
            _ = CheckToShowRatingPrompt();
    }

    public void OnMotionClick() => ShowMotionRequest.Raise();

    public void OnTakePhotoClick() => ShowPhotoRequest.Raise();

    public void OnFaceTrackingClick()
    {
        // A tap is ignored while the avatar moves. A missing service, player or avatar makes the
        // comparison false, and the request is raised.
        if (m_PlayerService?.HostPlayer?.Avatar?.IsMoving == true)
            return;
        FaceTrackingResultRequest.Raise();
    }

    /// <summary>Shares the given files as if the upload menu had returned them with none failing validation.</summary>
    public void DebugUploadObject(IReadOnlyList<FileInfo>? files) => OnPickFileComplete(files, false);

    /// <summary>
    /// Without a live permission service the answer is no, which keeps the personal camera hidden.
    /// </summary>
    private bool HasLiveCamPermission() =>
        m_RoleService.IsAlive() && m_RoleService!.HasPermission(Permiossions.LiveCam);

    private void SetPermissionShowUploadButton(SpacePermissionService? spacePermissionService)
    {
        if (spacePermissionService.IsAlive())
            ShowUploadButton = spacePermissionService!.CheckIsAllowToShowUploadButtonInThisSpace();
    }

    private void OnJoinRoomOnlineAndReady(JoinRoomOnlineAndReadyMsg message)
    {
        // A message without space info leaves both flags as they were.
        if (message.spaceInfo is not { } space)
            return;
        // When the space has no broadcast info, live is null and both comparisons on it pass, so
        // the camera depends on face tracking and the role alone. A policy of AllowEveryone, or
        // HasAllowId being true, rules the camera out whatever the role permits.
        var live = space.LiveBroadcasting;
        var faceTracking = space.FaceTrackingInfo;
        var faceTrackingOn = faceTracking?.EnableFaceTracking == true;
        // The role permission holds after the join as it did before it: without it the camera stays hidden.
        CanUsePersonalCam = live?.PublishPolicy != LiveBroadcastingPublishPolicy.AllowEveryone &&
            live?.HasAllowId != true && !faceTrackingOn && HasLiveCamPermission();
        // The record can be dereferenced here because faceTrackingOn is true only when it is not
        // null. With face tracking on, the camera flag above is false, so the two controls are not
        // offered together after a join.
        CanUseFaceTracking = faceTrackingOn && faceTracking!.IsAllowedToHost(m_UserService?.GetXRSocialId());
    }

    private void OnTutorialModeChanged(TutorialModeChangeMsg message) => IsTutorialMode = message.IsOn;

    private async Task TryToShowLiveBroadcastingWindow(CancellationToken token)
    {
        if (!m_LiveBroadcastingManager.IsAlive())
            return;
        try
        {
            var reason = await m_LiveBroadcastingManager!.CheckStreamingCapability(token);
            // Only Ok opens the window; the three refusals listed each show a dialog with their
            // own message term.
            switch (reason)
            {
                case LivestreamingFailedReason.Ok:
                    ShowLiveBroadcastingWindow();
                    break;
                case LivestreamingFailedReason.NoDeviceCameraPermission:
                    ShowOops("LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_NO_PERMISSION");
                    break;
                case LivestreamingFailedReason.NoAccountLiveStreamingPermission:
                    ShowOops("LiveStreaming/NoPermissionToStreaming");
                    break;
                case LivestreamingFailedReason.NoOtherUserInSpace:
                    ShowOops("LiveStreaming/NotAllowToUseAsNoOtherUser");
                    break;
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            s_Logger.Error("TryToShowLiveBroadcastingWindow failed", e);
        }
    }

    private void ShowOops(string messageTerm) =>
        m_DialogService?.ShowOneButtonDialog("LiveStreaming/Oops", messageTerm, "OK", TextAnchor.MiddleCenter);

    private void ShowLiveBroadcastingWindow() =>
        LiveBroadcastingWindow.Open(m_LiveBroadcastingManager, m_DialogService);

    private async Task CheckToShowRatingPrompt()
    {
        // Switched off before the first await, so that a second tap does not start another exit
        // flow while the prompt is open.
        ExitCmd.Enabled = false;
        // Copied to a local because the source may be disposed during the await: reading its Token
        // would then throw, while the copy still reports the cancellation.
        var token = m_DisposeCancellation.Token;
        try
        {
            if (m_AppRatingService.IsAlive())
            {
                // The filter lets a cancellation pass to the outer catch, which ends the flow
                // quietly. Any other failure is logged here and the exit goes on.
                try
                {
                    await m_AppRatingService!.ShowAppRatingPrompt(token);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // The prompt is a courtesy: a failing one never keeps the user in the space.
                    s_Logger.Warn("The rating prompt failed", e);
                }
            }
            // The prompt can also return normally after the HUD was disposed; no window may open
            // then.
            if (token.IsCancellationRequested)
                return;
            if (QeltApplication.isVR)
            {
                // The finally block leaves the button alone in VR, so both callbacks passed here
                // must switch it on again: LeaveToHeadsetHome before it goes home, the other as
                // its only action.
                m_LeaveSceneResovler.TryLeaveRoom(LeaveToHeadsetHome, () => ExitCmd.Enabled = true);
                return;
            }
            ShowExitWindow();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            s_Logger.Error("The exit flow failed", e);
        }
        finally
        {
            // The exit button works again however the flow ended, unless the HUD is gone.
            if (!m_Disposed && !QeltApplication.isVR)
                ExitCmd.Enabled = true;
        }
    }

    private void LeaveToHeadsetHome()
    {
        ExitCmd.Enabled = true;
        _ = ActivityManager.Instance?.ReplaceWithHome(headset: true);
    }

    private void ShowExitWindow()
    {
        // Looked up at the first exit and kept from then on; the context passed to the constructor
        // is not stored.
        m_RoomContext ??= Context.GetContext<RoomContext>(RoomContext.Name);
        // Without a room context no tag is set, so the next-stop button stays off; it is on only
        // when the tags include Tradeshow.
        var tags = m_RoomContext?.Tags ?? SpaceTags.None;
        var exit = new ExitRoomViewModel(m_SpaceService, m_UserService, m_RoomContext, m_Windows)
        {
            EnableInstanceDungeonBtn = false,
            EnableNextStopBtn = tags.HasFlag(SpaceTags.Tradeshow),
        };
        if (m_Windows is not { } windows)
            return;
        // The current window is hidden first, because after ShowWindow the current one could be
        // the exit window itself.
        windows.GetCurrentWindow()?.Hide();
        windows.ShowWindow<ExitRoomWindow>(ExitRoomWindow.WindowPath, null, exit);
    }

    private void OnAddObjectClick()
    {
        // The checks run from release to loading to limit, and the first that fails answers the
        // tap. A missing release manager counts as not released.
        if (m_ReleaseManager?.IsFeatureReleased(AddObjectFeature, AddObjectFeatureVersion) != true)
        {
            ShowComingSoonRequest.Raise();
            return;
        }
        // The limit is asked only after the scene objects have loaded. Returning here leaves the
        // button on, so the user can try again.
        if (!m_ObjectService.IsAlive() || !m_ObjectService!.IsSceneObjectsLoadCompleted())
        {
            m_DialogService?.ShowLongToast("Dialog/SceneObjectIsLoading");
            return;
        }
        var reached = m_ObjectService.IsReachShareObjectLimit(true);
        // Off in both cases: at the limit it stays off until room is found, below it until the
        // picker's callback has led to RefreshShareLimit.
        ObjectCmd.Enabled = false;
        if (reached)
        {
            DeactiveObjectMenuRequest.Raise(true);
            return;
        }
        AddObjectRequest.Raise(OnPickFileComplete);
    }

    private void OnPickFileComplete(IReadOnlyList<FileInfo>? files, bool anyFileValidateFailed)
    {
        // Null means there is nothing to share, yet the refresh must still run, or the button
        // switched off by the click would stay off. An empty list is not null and goes on to the
        // handler.
        if (files is null)
        {
            OnInstantiateSyncObjectComplete();
            return;
        }
        var inputs = files.Select(file => new ShareFileInputData(file)).ToList();
        var handler = new InstantiateSyncLocalFileHandler(inputs.AsReadOnly());
        // The button returns only when the handler calls back, and then only if the upload has not
        // reached the limit.
        handler.InstantiateObject(OnInstantiateSyncObjectComplete, anyFileValidateFailed);
    }

    private void OnInstantiateSyncObjectComplete() => RefreshShareLimit();

    /// <summary>
    /// The id is not needed, since the limit is read afresh for the scene; the parameter is there
    /// to fit the delete events.
    /// </summary>
    private void _RefreshShareButton(string objectId) => _ = AsyncRefreshShareButton();

    private async Task AsyncRefreshShareButton()
    {
        s_Logger.Debug("AsyncRefreshShareButton");
        try
        {
            await Task.Delay(ShareButtonRefreshDelayMs, m_DisposeCancellation.Token);
            RefreshShareLimit();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            s_Logger.Error("AsyncRefreshShareButton failed", e);
        }
    }

    private void RefreshShareLimit()
    {
        // Upload callbacks can arrive after disposal, so the check belongs here and not with the
        // callers.
        if (m_Disposed || !m_ObjectService.IsAlive())
            return;
        var reached = m_ObjectService!.IsReachShareObjectLimit(false);
        // Button and request always change together: at the limit the button goes off and the
        // request carries true, below it the button goes on and the request carries false.
        ObjectCmd.Enabled = !reached;
        DeactiveObjectMenuRequest.Raise(reached);
    }

    private void OnDeactiveObjectClick()
    {
        if (!m_ObjectService.IsAlive())
            return;
        // Handles a tap on the switched-off button by asking for the limit again; if it is still
        // reached, the button remains off and no request is raised.
        var reached = m_ObjectService!.IsReachShareObjectLimit(true);
        ObjectCmd.Enabled = false;
        if (reached)
            return;
        // Below the limit again (an object went meanwhile): the button works again at once instead of staying dead.
        ObjectCmd.Enabled = true;
        DeactiveObjectMenuRequest.Raise(false);
    }

    private void OnPersonalCamValueSwitch(bool enable)
    {
        // Preparation is started but not awaited, so the message below announces the chosen state,
        // not the outcome. The outcome reaches the window through StreamingResultRequest when the
        // service's events fire.
        if (m_LiveCommunicationManager.IsAlive())
            _ = m_LiveCommunicationManager!.PrepareToLive(enable);
        var state = enable
            ? ChangePersonalCamStateMsg.PersonalCamState.On
            : ChangePersonalCamStateMsg.PersonalCamState.Off;
        m_Messenger.Publish(new ChangePersonalCamStateMsg(state));
    }

    private void OnGetPersonalCamPermissionResult(bool granted) => StreamingResultRequest.Raise(granted);

    /// <summary>
    /// An interrupted stream is reported like a refused permission, as false.
    /// </summary>
    private void OnStreamInginterrupt() => StreamingResultRequest.Raise(false);

    /// <summary>
    /// Inverted: a running host stream switches the face-tracking button off, and its end switches
    /// it on.
    /// </summary>
    private void OnHostLiveChange(bool hasStreaming) => FaceTrackingCmd.Enabled = !hasStreaming;

    private void OnFaceTrackingUIEnable() => CloseSpaceTextChatRequest.Raise();

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (m_Disposed)
            return;
        // Set before anything is detached, so callbacks that check it stop at once, and a second
        // Dispose call goes no further than the base class.
        m_Disposed = true;
        if (!disposing)
            return;
        // Mirrors the constructor's hooks. A service that outlives the HUD would otherwise keep it
        // in memory and go on calling its handlers.
        if (m_ObjectService.IsAlive())
        {
            m_ObjectService!.OnHostDeleteSceneNode -= _RefreshShareButton;
            m_ObjectService.OnRemoteDeleteSceneNode -= _RefreshShareButton;
        }
        if (m_LiveCommunicationManager.IsAlive())
        {
            m_LiveCommunicationManager!.OnGetPermissionResult -= OnGetPersonalCamPermissionResult;
            m_LiveCommunicationManager.OnStreamInginterrupt -= OnStreamInginterrupt;
        }
        if (m_LiveFaceTrackingManager is not null)
        {
            m_LiveFaceTrackingManager.OnFaceTrackingUIEnable -= OnFaceTrackingUIEnable;
            m_LiveFaceTrackingManager.OnHostLiveStateChange -= OnHostLiveChange;
        }
        foreach (var subscription in m_MsgSubscriptions)
            subscription.Dispose();
        m_MsgSubscriptions.Clear();
        m_LeaveSceneResovler.Dispose();
        // Cancel has to come first: it wakes the pending waits, and calling it on a disposed
        // source would throw.
        m_DisposeCancellation.Cancel();
        m_DisposeCancellation.Dispose();
    }
}
