/*
 * Runs the live show window: it picks the controls for the current role and camera, and moves the
 * host's and guest's video views between slots. OnWindowCreate takes the view model from the data
 * context, sets the first state, binds texts, buttons and requests, then places the videos. Later
 * changes arrive as view model requests: SetUIStatus switches the controls through a visibility
 * table, and SetView re-parents the videos. Update also calls SetView when the orientation or the
 * number of people streaming differs from the last values it stored. OnDestroy disposes the view
 * model.
 */
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The face-tracked live show full screen: the host's preview and go-live, the live show with its audience count,
/// face indicator and call-in list, the guest beside the host, and the watcher's raise-hand and way back out.
/// </summary>
public sealed partial class LiveFaceTrackingWindow : Window
{
    /// <summary>
    /// Compose carries this key in its Template attribute and WindowPath repeats it, so a change
    /// here moves both.
    /// </summary>
    public const string FaceTrackingKey = "UI/Mobile/Windows/LiveFaceTrackingWindow";
    public const string WindowPath = FaceTrackingKey;

    /// <summary>What the window shows, for whom.</summary>
    public enum UIStatus
    {
        /// <summary>
        /// The numbers are row indexes into s_Visible, so a new or reordered state needs its row at
        /// the same position. Host_Live_RealCam, for example, is 2 and reads the third row: live
        /// badge and audience count, call in, close and camera toggle.
        /// </summary>
        Host_Preview = 0,
        Host_Live_VirtualCam = 1,
        Host_Live_RealCam = 2,
        Host_Interactive_VirtualCam = 3,
        Host_Interactive_RealCam = 4,
        Audience_Watching = 5,
        Audience_WaitForSelect = 6,
        Audience_Interactive_VirtualCam = 7,
        Audience_Interactive_RealCam = 8,
    }

    // Which controls each state shows, in the order of the columns: the face indicator, the live badge and
    // audience count, leave, call in, fill out, close, the camera toggle, the raise-hand toggle, go live.
    private static readonly bool[][] s_Visible =
    [
        [true, false, false, false, false, true, false, false, true],
        [true, true, false, true, false, true, true, false, false],
        [false, true, false, true, false, true, true, false, false],
        [true, true, true, true, false, true, true, false, false],
        [false, true, true, true, false, true, true, false, false],
        [false, true, false, false, true, false, false, true, false],
        [false, true, false, false, false, false, false, true, false],
        [true, true, true, false, false, false, true, false, false],
        [false, true, true, false, false, false, true, false, false],
    ];

    /// <summary>
    /// Compose assigns the slots and controls below, and OnWindowCreate already relies on them,
    /// hence the null! initialisers. A control added here must be set there too.
    /// </summary>
    private RectTransform m_OnlyHost = null!;
    private RectTransform m_VertivalHost = null!;
    private RectTransform m_VerticalGuest = null!;
    private RectTransform m_HorizontalHost = null!;
    private RectTransform m_HorizontalGuest = null!;
    private Node m_ResultObj = null!;
    private Image m_ResultImg = null!;
    private Node m_LiveHintObj = null!;
    private Node m_AudieceCountObj = null!;
    private Label m_AudienceCount = null!;
    private Label m_HostName = null!;
    private Label m_GuestName = null!;
    private Node m_GuestDetail = null!;
    private Button m_LeaveBtn = null!;
    private Button m_CallIn = null!;
    private Button m_FillOut = null!;
    private Button m_CloseBtn = null!;
    private Button m_GoLiveBtn = null!;
    private Node m_CallInHintObj = null!;
    private Toggle m_SwitchCamToggle = null!;
    private Toggle m_RaiseHandToggle = null!;
    private SpaceTextChatRoomHUDView m_SpaceTextChatRoomHUDView = null!;
    private VoiceControlMenuView m_VoiceControlMenu = null!;
    public Color DetectedColor = new(0.12156863f, 0.827451f, 0.40392157f, 1f);
    public Color UnDetectedColor = new(0.98039216f, 0.16078432f, 0.35686275f, 1f);
    [LeftUnset("taken when created")]
    private PlayerService? m_PlayerService;
    [LeftUnset("the data context, when it is the show's")]
    private LiveFaceTrackingViewModel? m_FaceTrackingViewModel;
    /// <summary>
    /// Null until Update first places the videos. Null equals no orientation, so the first Update
    /// that gets past its guard calls SetView even if the streaming count is unchanged.
    /// </summary>
    private ScreenOrientation? m_LastScreenOrientation;
    private int m_LastStreamingCount = 1;
    private UIStatus m_Status;

    /// <summary>The state shown now (journeys read it).</summary>
    public UIStatus Status => m_Status;

    public Color FaceIndicatorColor => m_ResultImg.Color;

    public bool FaceIndicatorShown => m_ResultObj.ActiveSelf;

    public Label AudienceCount => m_AudienceCount;

    public LiveFaceTrackingViewModel? ViewModel => m_FaceTrackingViewModel;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_PlayerService = Context.Application.GetService<PlayerService>();
        // With another kind of data context this is null, and the window still opens: Host_Preview
        // controls, chat and voice menu hidden, no video placed.
        m_FaceTrackingViewModel = DataContext as LiveFaceTrackingViewModel;
        var vm = m_FaceTrackingViewModel;
        if (vm?.SpaceTextChatRoomHUDViewModel is { } chat)
        {
            m_SpaceTextChatRoomHUDView.Initialize(chat);
            m_SpaceTextChatRoomHUDView.CloseSpaceTextChatView();
        }
        else
        {
            m_SpaceTextChatRoomHUDView.Node.SetActive(false);
        }
        if (vm?.VoiceControlMenuViewModel is { } voice)
            m_VoiceControlMenu.Initialize(voice);
        // The menu needs both its view model and the voice feature. With the feature off it is
        // still initialised above, but stays hidden.
        m_VoiceControlMenu.Node.SetActive(vm?.VoiceControlMenuViewModel != null && RoomHUDFeatures.Voice);
        m_LastStreamingCount = vm?.LiveFaceTrackingManager?.TwoPeopleStreaming == true ? 2 : 1;
        // Runs before the bindings are built, so the controls already match the state when the
        // first bound values arrive.
        SetUIStatus(vm?.DefaultStatus ?? UIStatus.Host_Preview);

        var set = this.CreateBindingSet<LiveFaceTrackingWindow, LiveFaceTrackingViewModel>();
        set.Bind(m_AudienceCount).For(v => v.Value).To(m => m.UserInChannelCount).OneWay();
        set.Bind(m_HostName).For(v => v.Value).To(m => m.HostName).OneWay();
        set.Bind(m_GuestName).For(v => v.Value).To(m => m.GuestName).OneWay();
        set.Bind().For(v => v.OnGuestStreamingChange).To(m => m.GuestStreamingChangeRequest);
        set.Bind().For(v => v.OnFaceDetectedChange).To(m => m.FaceDetectedChangeRequest);
        set.Bind().For(v => v.OnUIStatusCahngeGoLive).To(m => m.UIStatusChangeRequest);
        set.Bind().For(v => v.OnCloseWindow).To(m => m.CloseWindowRequest);
        // Code that resets this toggle or the raise-hand one uses SetIsOnWithoutNotify, so that
        // only a change by the user runs these commands.
        set.Bind(m_SwitchCamToggle).For(t => t.ValueChanged).To(m => m.SwitchCameraCmd);
        set.Bind(m_RaiseHandToggle).For(t => t.ValueChanged).To(m => m.RaiseHandCmd);
        set.Bind(m_GoLiveBtn).For(b => b.Clicked).To(m => m.GoLiveCmd);
        set.Bind(m_CallIn).For(b => b.Clicked).To(m => m.CallInCmd);
        set.Bind(m_LeaveBtn).For(b => b.Clicked).To(m => m.LeaveCmd);
        set.Bind(m_FillOut).For(b => b.Clicked).To(m => m.FillOutCmd);
        set.Bind(m_CloseBtn).For(b => b.Clicked).To(m => m.CloseCmd);
        // The hint is a child of the call-in button, so a raised hand is seen only in the four
        // live host states, which show that button.
        set.Bind(m_CallInHintObj).For<bool>((node, on) => node.SetActive(on)).To(m => m.HasRaiseHandPlayer).OneWay();
        set.Build();
        StateChanged += OnStateChanged;
        SetView();
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        var player = m_PlayerService?.HostPlayer;
        switch (state)
        {
            case WindowState.Visible:
                // The host player is held visible and still while the window is visible; Hidden
                // and OnDestroy both release the forced visibility.
                player?.StopMotion();
                player?.ForceVisibility(true);
                break;
            case WindowState.Hidden:
                player?.ForceVisibility(false);
                break;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StateChanged -= OnStateChanged;
        // The window ends the view model's life here. Clearing the field afterwards makes Update
        // and SetView return early if they are still called.
        m_FaceTrackingViewModel?.Dispose();
        m_FaceTrackingViewModel = null;
        m_PlayerService?.HostPlayer?.ForceVisibility(false);
    }

    /// <summary>Shows the controls of a state; values outside the states change nothing.</summary>
    public void SetUIStatus(UIStatus status)
    {
        var index = (int)status;
        // An enum can hold any integer, so the range is checked before indexing. With nine rows, 9
        // or -1 returns here and m_Status keeps its old value.
        if (index < 0 || index >= s_Visible.Length)
            return;
        m_Status = status;
        var row = s_Visible[index];
        // Close and fill out share one corner, and go live and raise hand share the bottom centre
        // that call in and leave overlap. Only the table keeps them apart, so no row may turn on
        // two controls that share a place.
        m_ResultObj.SetActive(row[0]);
        m_LiveHintObj.SetActive(row[1]);
        m_AudieceCountObj.SetActive(row[1]);
        m_LeaveBtn.Node.SetActive(row[2]);
        m_CallIn.Node.SetActive(row[3]);
        m_FillOut.Node.SetActive(row[4]);
        m_CloseBtn.Node.SetActive(row[5]);
        m_SwitchCamToggle.Node.SetActive(row[6]);
        m_RaiseHandToggle.Node.SetActive(row[7]);
        m_GoLiveBtn.Node.SetActive(row[8]);
        // A watcher, and so a guest when called in, starts with the avatar camera.
        if (status is UIStatus.Audience_Watching or UIStatus.Audience_WaitForSelect)
            m_SwitchCamToggle.SetIsOnWithoutNotify(false);
    }

    private void OnUIStatusCahngeGoLive(object? sender, InteractionEventArgs args)
    {
        // A request carrying anything but a UIStatus is ignored.
        if (args.Context is UIStatus status)
            SetUIStatus(status);
    }

    private void OnCloseWindow(object? sender, InteractionEventArgs args) =>
        m_SpaceTextChatRoomHUDView.CloseSpaceTextChatView();

    /// <summary>
    /// Only a boxed true counts as detected; null or another type gives the undetected colour.
    /// </summary>
    private void OnFaceDetectedChange(object? sender, InteractionEventArgs args) =>
        m_ResultImg.Color = args.Context is true ? DetectedColor : UnDetectedColor;

    private void OnGuestStreamingChange(object? sender, InteractionEventArgs args)
    {
        var manager = m_FaceTrackingViewModel?.LiveFaceTrackingManager;
        var streaming = args.Context is true;
        // When the guest stops and no stream is left, the videos and guest panel stay as they are.
        if (!streaming && manager?.HasStreaming != true)
            return;
        SetView();
        if (manager?.IsLocalGuest == true)
            m_RaiseHandToggle.SetIsOnWithoutNotify(false);
        // Comes after SetView, which sets the same panel from TwoPeopleStreaming, so the request's
        // own value wins here.
        m_GuestDetail.SetActive(streaming);
    }

    /// <summary>Puts the host's video alone, or host and guest side by side for the screen's orientation.</summary>
    public void SetView()
    {
        var manager = m_FaceTrackingViewModel?.LiveFaceTrackingManager;
        // Without a host view nothing is moved, and the guest panel keeps its state.
        if (manager?.HostViewRTrans is not { } host)
            return;
        var guest = manager.GuestViewRTrans;
        if (!manager.TwoPeopleStreaming || guest == null)
        {
            Hold(host, m_OnlyHost);
            m_GuestDetail.SetActive(false);
            return;
        }
        // Any other orientation value leaves both videos in their present slots, though the guest
        // panel is still shown.
        switch (Screen.Orientation)
        {
            case ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown:
                Hold(host, m_VertivalHost);
                Hold(guest, m_VerticalGuest);
                break;
            case ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight:
                Hold(host, m_HorizontalHost);
                Hold(guest, m_HorizontalGuest);
                break;
        }
        m_GuestDetail.SetActive(true);
    }

    // A video view fills the slot it is moved into.
    private static void Hold(RectTransform view, RectTransform slot)
    {
        // Re-parenting comes first because Stretch fits the view to its current parent. The scale
        // is then reset so that none carried over from elsewhere distorts the video.
        view.Node.SetParent(slot.Node, worldPositionStays: false);
        view.Stretch();
        view.Node.LocalScale = System.Numerics.Vector3.One;
    }

    protected override void Update()
    {
        var vm = m_FaceTrackingViewModel;
        if (vm is not { CanUpdate: true } || vm.LiveFaceTrackingManager is not { HasStreaming: true } manager)
            return;
        // A guest joining turns 1 into 2 and leads to a new layout even if the screen has not
        // turned. OnGuestStreamingChange does not store the count, so SetView may run once more
        // here, which repeats the same placement.
        var count = manager.TwoPeopleStreaming ? 2 : 1;
        if (Screen.Orientation == m_LastScreenOrientation && count == m_LastStreamingCount)
            return;
        SetView();
        m_LastScreenOrientation = Screen.Orientation;
        m_LastStreamingCount = count;
    }
}
