/*
 * Shows the broadcaster's camera and switches between a full-size ready layout and a small
 * publishing one. Open builds the view model and shows the window; OnWindowCreate binds the
 * buttons to the model's commands, and the model's requests to SetUIStatus and CloseWindow. Each
 * time the window becomes visible it has the model raise the current publishing state, which picks
 * the layout. Going to the publishing layout only records a Tween; Update then carries it out
 * frame by frame and lights the red dot at the end.
 */
using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The broadcaster's own control screen: the camera picture full size with close, camera switch and record; while
/// publishing the picture sits small in a corner with a red dot and record becomes stop. Keeps the screen portrait.
/// </summary>
public sealed partial class LiveBroadcastingWindow : Window
{
    public const string WindowPath = "UI/Mobile/Windows/LiveBroadcastingWindow";
    public const string AddressableAssetKey = WindowPath;

    private const float TweenSeconds = 1f;

    private Button m_BtnClose = null!;
    private Button m_BtnSwitch = null!;
    private Button m_BtnRecord = null!;
    private Button m_BtnStop = null!;
    private Image m_RedPoint = null!;
    private Image m_Background = null!;
    private RectTransform m_VideoSurfaceRT = null!;
    private RTCStreamingRenderer m_RTCStreamingRenderer = null!;
    private RawImage m_VideoSurfaceRawImage = null!;
    /// <summary>
    /// Goal of the shrink: SetLiveUIStatus takes its anchors and pivot at once, Update moves
    /// gradually to its position and size.
    /// </summary>
    private LiveSreamingUIStatusValue m_RecordingStatus;
    private VoiceControlMenuView m_VoiceControlMenu = null!;
    private LiveBroadcastingViewModel? m_LiveBroadcastingViewModel;
    /// <summary>
    /// Start values of the running shrink, or null when none runs.
    /// </summary>
    private Tween? m_Tween;

    /// <summary>The picture's renderer: what it shows (journeys read it).</summary>
    public RTCStreamingRenderer StreamingRenderer => m_RTCStreamingRenderer;

    /// <summary>Whether the publishing layout is up and its shrink has ended.</summary>
    public bool IsRecordingLayoutSettled => m_RedPoint.Enabled;

    /// <summary>
    /// Opens the window over the current one for the room's broadcast, unless it is the current one already.
    /// </summary>
    public static void Open(LiveBroadcastingManager? manager, IXRDialogService? dialogs)
    {
        if (UIManager.Instance is not { } windows)
            return;
        // Checked before the view model is built, because its constructor already turns the camera
        // on.
        var current = windows.GetCurrentWindow();
        if (current?.IsWindowType(typeof(LiveBroadcastingWindow)) == true)
            return;
        current?.Hide();
        windows.ShowWindow<LiveBroadcastingWindow>(WindowPath, null,
            new LiveBroadcastingViewModel(manager, manager?.ChannelId?.ChannelName, dialogs));
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = this.CreateBindingSet<LiveBroadcastingWindow, LiveBroadcastingViewModel>();
        set.Bind(m_BtnClose).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind(m_BtnSwitch).For(v => v.Clicked).To(vm => vm.SwitchCmd);
        set.Bind(m_BtnRecord).For(v => v.Clicked).To(vm => vm.RecordCmd);
        set.Bind(m_BtnStop).For(v => v.Clicked).To(vm => vm.StopCmd);
        set.Bind().For(v => v.SetUIStatus).To(vm => vm.RecordRequest);
        set.Bind().For(v => v.CloseWindow).To(vm => vm.CloseRequest);
        set.Build();

        var services = Context.Application;
        var dialogs = services.GetService<IXRDialogService>();
        var voice = new VoiceControlMenuViewModel(services.GetService<IUserService>(),
            services.GetService<IRealTimeChatService>(), services.GetService<IBroadcastVoiceService>(), dialogs,
            services.GetService<PermissionService>(), services.GetService<HostMute>());
        // Initialized even when the voice feature is off; the next line then merely hides the
        // menu.
        m_VoiceControlMenu.Initialize(voice);
        m_VoiceControlMenu.Node.SetActive(RoomHUDFeatures.Voice);

        m_LiveBroadcastingViewModel = DataContext as LiveBroadcastingViewModel;
        StateChanged += OnStateChanged;
        SetupVideoSurface(true, m_LiveBroadcastingViewModel?.ChannelId);
    }

    public void SetupVideoSurface(bool enable, string? channelID)
    {
        if (!enable)
        {
            m_RTCStreamingRenderer.SetEnable(false);
            return;
        }
        // User 0 is the local user, so this shows the own camera. The user is set before the
        // renderer is enabled, because enabling one that is already on keeps its old binding.
        m_RTCStreamingRenderer.SetForChannelUser(channelID ?? "", 0);
        m_RTCStreamingRenderer.SetVideoSurfaceType(VideoRenderType.RawImage);
        m_RTCStreamingRenderer.SetGameFps(RTCStreamingRenderer.DefaultFps);
        m_VideoSurfaceRawImage.Enabled = true;
        m_RTCStreamingRenderer.SetEnable(true);
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        switch (state)
        {
            case WindowState.Visible:
                UIScreen.Orientation = UIOrientation.Portrait;
                // Brings the layout in line with the manager: a window shown while publishing
                // starts the shrink from wherever the picture stands.
                m_LiveBroadcastingViewModel?.CheckLiveBroadcastingStateCmd.Execute(null);
                break;
            case WindowState.Hidden:
                UIScreen.Orientation = UIOrientation.AutoRotation;
                // Hidden mid-shrink, the picture stays where it stands.
                m_Tween = null;
                break;
            case WindowState.Dismissed:
                UIScreen.Orientation = UIOrientation.AutoRotation;
                break;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StateChanged -= OnStateChanged;
        // Detaches the model from the manager and, unless a broadcast is published, stops the
        // camera.
        m_LiveBroadcastingViewModel?.Dispose();
        m_LiveBroadcastingViewModel = null;
        UIScreen.Orientation = UIOrientation.AutoRotation;
    }

    /// <summary>
    /// A context that is null or not a bool counts as false, the ready layout.
    /// </summary>
    private void SetUIStatus(object? sender, InteractionEventArgs args) => SetLiveUIStatus(args.Context is true);

    private void CloseWindow(object? sender, InteractionEventArgs args)
    {
        SetupVideoSurface(false, null);
        UIManager.Instance?.ShowRootWindow();
    }

    private void SetLiveUIStatus(bool recording)
    {
        m_BtnRecord.Node.SetActive(!recording);
        m_BtnStop.Node.SetActive(recording);
        // With close hidden, stop is the way out while publishing: the manager's report that
        // publishing ended makes the model request the close.
        m_BtnClose.Node.SetActive(!recording);
        if (!recording)
        {
            m_RedPoint.Enabled = false;
            m_Background.Node.SetActive(true);
            return;
        }
        // The picture keeps its size across the change of anchors, then moves and shrinks into its corner.
        var size = m_VideoSurfaceRT.Size;
        m_VideoSurfaceRT.SetAnchor(m_RecordingStatus.anchorPresets);
        m_VideoSurfaceRT.SetPivot(m_RecordingStatus.pivotPresets);
        // With the new anchors the size delta has to carry the whole size, so the size read before
        // the change is written back; the shrink then starts without a jump.
        m_VideoSurfaceRT.SizeDelta = size;
        m_Tween = new Tween(Time.RealtimeSinceStartup, m_VideoSurfaceRT.AnchoredPosition, size,
            m_Background.Color.A);
    }

    protected override void Update()
    {
        // Runs even without a shrink, since the rectangle also changes with the window's own size.
        Crop();
        if (m_Tween is not { } tween)
            return;
        var t = (float)Math.Clamp((Time.RealtimeSinceStartup - tween.Started) / TweenSeconds, 0, 1);
        // Fast at first, slow at the end: halfway through, t = 0.5 gives 1 - 0.125 = 0.875 of the
        // way. The background fades evenly with t instead, so it is then at half its starting
        // alpha.
        var eased = 1 - MathF.Pow(1 - t, 3);
        m_VideoSurfaceRT.AnchoredPosition = Vector2.Lerp(tween.Position, m_RecordingStatus.anchoredPosition, eased);
        m_VideoSurfaceRT.SizeDelta = Vector2.Lerp(tween.Size, m_RecordingStatus.sizeDelta, eased);
        m_Background.Color = m_Background.Color.WithAlpha(tween.Alpha * (1 - t));
        if (t < 1)
            return;
        m_Tween = null;
        m_Background.Node.SetActive(false);
        // The background is inactive by now, so restoring its alpha shows nothing; it lets the
        // ready layout bring it back as it was and gives the next shrink its starting value.
        m_Background.Color = m_Background.Color.WithAlpha(tween.Alpha);
        // Also what IsRecordingLayoutSettled reads, so it must come last.
        m_RedPoint.Enabled = true;
    }

    // The camera's picture is square: whatever shape its rectangle has, the middle of it fills it uncut.
    private void Crop()
    {
        var size = m_VideoSurfaceRT.Size;
        // A rectangle not yet laid out has no aspect; a zero side would lead to a division by zero
        // below.
        if (size.X <= 0 || size.Y <= 0)
            return;
        var aspect = size.X / size.Y;
        // The longer side shows the full picture and the shorter one a centred part. A 400 x 800
        // rectangle has aspect 0.5 and takes x from 0.25 to 0.75 at full height; 800 x 400 has
        // aspect 2 and takes y from 0.25 to 0.75 at full width. A square falls to the second case
        // and gets everything.
        m_VideoSurfaceRawImage.UvRect = aspect < 1
            ? new Rect((1 - aspect) / 2, 0, aspect, 1)
            : new Rect(0, (1 - 1 / aspect) / 2, 1, 1 / aspect);
    }

    private readonly record struct Tween(double Started, Vector2 Position, Vector2 Size, float Alpha);
}
