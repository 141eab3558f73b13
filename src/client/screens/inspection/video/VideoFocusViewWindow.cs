using System.Globalization;
using System.Numerics;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.UI.Transitions;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A shared video up close: its picture, play and pause for who may control it, a seek bar with elapsed and
/// remaining time ("LIVE" and a reload for an endless stream) in each orientation, and the volume; the controls
/// hide a while after playback starts and come back on a tap.
/// </summary>
public sealed partial class VideoFocusViewWindow : FocusView2DWindow
{
    public const string AddressableKey = "UI/Mobile/Windows/VideoObjectViewWindow";
    public const float WITH_COMMENT_BUTTON_HEIGHT = 96f;
    public const float WITHOUT_COMMENT_BUTTON_HEIGHT = 50f;

    /// <summary>The play button's glyphs: "m" while playing (pause), "l" otherwise (play).</summary>
    public const string PauseGlyph = FocusView3DSystem.PauseGlyph;
    public const string PlayGlyph = FocusView3DSystem.PlayGlyph;

    /// <summary>The volume icon's glyphs: silent, low (1 to 50) and high.</summary>
    public static readonly string[] VolumeGlyphs = ["volume-off", "volume-low", "volume-high"];

    private const string Category = "VideoFocusViewWindow";

#pragma warning disable IDE1006 // given names, set by the layout
    private RawImage m_View = null!;
    private Button playButton = null!;
    private Icon playIconTxt = null!;
    private Label portraitModeLine = null!;
    private Label landscapeModeLine = null!;
    private VideoSilder portraitProgressBar = null!;
    private Node portraitProgressBtn = null!;
    private Label portraitTimeFromStart = null!;
    private Label portraitTimeToEnd = null!;
    private Button portraitReloadButton = null!;
    private VideoSilder landscapeProgressBar = null!;
    private Node landscapeProgressBtn = null!;
    private Label landscapeTimeFromStart = null!;
    private Label landscapeTimeToEnd = null!;
    private Button landscapeReloadButton = null!;
    private VideoSilder volumeSlider = null!;
    private Icon volumeIconTxt = null!;
    private SwitchShowHideUI switchShowHideUI = null!;
    private LayoutElement portraitDownButtonPanelLE = null!;
    private float downButtonPanelHeight = WITH_COMMENT_BUTTON_HEIGHT;
    private float tweenDuration = 0.4f;
#pragma warning restore IDE1006


    private VideoFocusWindowViewModel? m_ViewModel;
    private BindingSet<VideoFocusViewWindow, VideoFocusWindowViewModel>? m_Bindings;
    private long m_Duration;
    private VideoSeekRows? m_Rows;
    private Tween? m_PanelTween;
    private Texture? m_Texture;
    private VideoViewerStatus m_VideoStatus = VideoViewerStatus.Idle;
    private int m_Volume;
    private VideoTextureRenderSettings? m_TextureRenderSettings;
    private bool m_EnableComment = true;
    private Texture2D? m_ShownTexture;
    private int m_ShownPixels = -1;
    private bool m_Subscribed;
    private bool m_AutoPlayStarted;

    public RawImage View => m_View;
    public Button PlayButton => playButton;
    public Icon PlayIcon => playIconTxt;
    public Label PortraitModeLine => portraitModeLine;
    public Label LandscapeModeLine => landscapeModeLine;
    public VideoSilder PortraitProgressBar => portraitProgressBar;
    public VideoSilder LandscapeProgressBar => landscapeProgressBar;
    public Label PortraitTimeFromStart => portraitTimeFromStart;
    public Label PortraitTimeToEnd => portraitTimeToEnd;
    public Label LandscapeTimeFromStart => landscapeTimeFromStart;
    public Label LandscapeTimeToEnd => landscapeTimeToEnd;
    public Button PortraitReloadButton => portraitReloadButton;
    public Button LandscapeReloadButton => landscapeReloadButton;
    public VideoSilder VolumeSlider => volumeSlider;
    public Icon VolumeIcon => volumeIconTxt;
    public SwitchShowHideUI SwitchShowHideUI => switchShowHideUI;
    public LayoutElement PortraitDownButtonPanel => portraitDownButtonPanelLE;

    public Texture? Texture
    {
        get => m_Texture;
        set
        {
            if (ReferenceEquals(m_Texture, value))
                return;
            m_Texture = value;
            UpdateTexture(value);
        }
    }

    public VideoViewerStatus VideoStatus
    {
        get => m_VideoStatus;
        set
        {
            if (m_VideoStatus == value)
                return;
            m_VideoStatus = value;
            UpdatePlayState(value);
        }
    }

    public int Volume
    {
        get => m_Volume;
        set
        {
            if (m_Volume == value)
                return;
            m_Volume = value;
            UpdateVolumeDisplay(value);
            // The bar follows the player's volume too, unless the person holds it.
            if (volumeSlider.IsAlive() && !volumeSlider.IsControled)
                volumeSlider.SetValueWithoutNotify(value);
        }
    }

    public VideoTextureRenderSettings? TextureRenderSettings
    {
        get => m_TextureRenderSettings;
        set
        {
            if (ReferenceEquals(m_TextureRenderSettings, value))
                return;
            m_TextureRenderSettings = value;
            OnRenderSettingsChanged(value);
        }
    }

    /// <summary>With comments the portrait bottom panel is 96 high, without 50, and 0 while the board shows.</summary>
    public bool EnableComment
    {
        get => m_EnableComment;
        set
        {
            if (m_EnableComment == value)
                return;
            m_EnableComment = value;
            StopPanelTween();
            downButtonPanelHeight = value ? WITH_COMMENT_BUTTON_HEIGHT : WITHOUT_COMMENT_BUTTON_HEIGHT;
            portraitDownButtonPanelLE.PreferredHeight = IsMessageBoardShow ? 0f : downButtonPanelHeight;
        }
    }

    /// <summary>"m:ss", or "h:mm:ss" from an hour on.</summary>
    public static string GetDurationString(long milliseconds) => VideoSeekRows.GetDurationString(milliseconds);

    /// <summary>Index into <see cref="VolumeGlyphs"/>: silent at 0, low up to 50, high above.</summary>
    public static int VolumeGlyphIndex(int volume) => volume == 0 ? 0 : volume < 51 ? 1 : 2;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_ViewModel = DataContext as VideoFocusWindowViewModel;
        var set = m_Bindings = this.CreateBindingSet<VideoFocusViewWindow, VideoFocusWindowViewModel>();
        base.OnWindowCreate(bundle);
        set.Bind(this).For(v => v.EnableComment).To(vm => vm.EnableComment);
        set.Bind(playButton).For(v => v.Clicked).To(vm => vm.PlayCmd);
        set.Bind(m_ReloadButton).For(v => v.Clicked).To(vm => vm.ReloadCmd);
        set.Bind(this).For(v => v.Volume).To(vm => vm.Volume);
        set.Bind(portraitReloadButton).For(v => v.Clicked).To(vm => vm.ReloadCmd);
        set.Bind(portraitReloadButton.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.ShowReloadButton);
        set.Bind(landscapeReloadButton).For(v => v.Clicked).To(vm => vm.ReloadCmd);
        set.Bind(landscapeReloadButton.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.ShowReloadButton);
        set.Bind(playButton.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.CanControl);
        foreach (var line in new[] { portraitModeLine, landscapeModeLine })
        {
            set.Bind(line.Node).For<string>((v, term) => v.GetComponent<Localize>()!.Term = term)
                .To(vm => vm.PlaybackModeTerm);
        }
        foreach (var bar in new[] { portraitProgressBar, landscapeProgressBar })
            set.Bind(bar).For<bool>((v, on) => v.Interactable = on).To(vm => vm.ProgressBarInteractable);
        set.Bind(portraitProgressBtn).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.ProgressBarInteractable);
        set.Bind(landscapeProgressBtn).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.ProgressBarInteractable);
        set.Bind(this).For(v => v.VideoStatus).To(vm => vm.CurrentVideoStatus);
        set.Bind(this).For(v => v.Texture).To(vm => vm.Texture);
        set.Bind(this).For(v => v.TextureRenderSettings).To(vm => vm.TextureRenderSettings);
        set.Build();
        // A released bar reports once: the seek in whole milliseconds, the volume as it stands.
        volumeSlider.OnSeekChanged = value => m_ViewModel?.VolumeCmd?.Execute(value);
        portraitProgressBar.OnSeekChanged = value => m_ViewModel?.SeekCmd?.Execute((long)value);
        landscapeProgressBar.OnSeekChanged = value => m_ViewModel?.SeekCmd?.Execute((long)value);
        volumeSlider.SetValueWithoutNotify(m_ViewModel?.Volume ?? 0);
        UpdateVolumeDisplay(m_Volume);
        UpdatePlayState(m_VideoStatus);
        StateChanged += OnStateChanged;
    }

    private System.Collections.IEnumerator AutoPlayAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        AutoPlay();
    }

    /// <summary>
    /// Opening the close-up starts a stopped or paused video, for who may control it; one already playing or on
    /// its way to play is left as it goes, as a second press would only send the room another play.
    /// </summary>
    public void AutoPlay()
    {
        if (m_ViewModel is { CanControl: true } model && model.CurrentVideoStatus is not (VideoViewerStatus.Play or
                VideoViewerStatus.Loading or VideoViewerStatus.Transcoding))
            model.PlayCmd.Execute(null);
    }

    protected override void OnWindowShown()
    {
        base.OnWindowShown();
        if (m_Subscribed || m_ViewModel is not { } model)
            return;
        m_Subscribed = true;
        // The count to play starts as the window shows: it is made inactive, so its create callback could start no
        // routine, and the video never played by itself. Once, at the first show.
        if (!m_AutoPlayStarted && model.CanControl)
        {
            m_AutoPlayStarted = true;
            StartRoutine(AutoPlayAfter(0.5f));
        }
        model.RegisterPermissionEvent();
        switchShowHideUI.OnUIDisplayChanged += OnUIDisplayChanged;
        Rows.OnPointer(OnProgressBarPointerDown, OnProgressBarPointerUp);
        model.TellIfNotAllowed();
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state is WindowState.Hidden or WindowState.Dismissed)
            OnWindowHidden();
    }

    private void OnWindowHidden()
    {
        if (!m_Subscribed)
            return;
        m_Subscribed = false;
        m_ViewModel?.UnregisterPermissionEvent();
        switchShowHideUI.OnUIDisplayChanged -= OnUIDisplayChanged;
        Rows.OnPointer(null, null);
    }

    public override void OnScreenOrientationChanged(UIOrientation orientation)
    {
        base.OnScreenOrientationChanged(orientation);
        UpdateView();
    }

    public override void UpdateView()
    {
        if (m_ViewModel is not { } model)
            return;
        Log.Debug("UpdateView", Category);
        UpdatePlayState(model.CurrentVideoStatus);
        m_ShownTexture = null;
        UpdateTexture(model.Texture);
    }

    private VideoSeekRows Rows => m_Rows ??= new(portraitProgressBar, portraitTimeFromStart, portraitTimeToEnd,
        landscapeProgressBar, landscapeTimeFromStart, landscapeTimeToEnd);

    private bool IsAnyBarControled => Rows.IsAnyControlled;

    private void UpdatePlayState(VideoViewerStatus status)
    {
        var loading = status is VideoViewerStatus.Loading or VideoViewerStatus.Transcoding;
        if (m_LoadingEffect.IsAlive())
            m_LoadingEffect.SetActive(loading);
        if (playIconTxt.IsAlive())
        {
            playIconTxt.Enabled = !loading;
            playIconTxt.Label = status == VideoViewerStatus.Play ? PauseGlyph : PlayGlyph;
        }
        // The plate goes with its glyph: drawn alone while the video loaded, it read as an empty white square.
        if (playButton.IsAlive() && playButton.TargetGraphic is { } plate)
            plate.Enabled = !loading;
        UpdateProgressBarPosition(m_ViewModel?.Position ?? 0, m_ViewModel?.IsInfinity ?? false);
        UpdateProgressBarDuration(m_ViewModel?.Duration ?? 0, m_ViewModel?.IsInfinity ?? false);
        if (!switchShowHideUI.IsAlive() || !switchShowHideUI.IsShow)
            return;
        if (status == VideoViewerStatus.Play && !IsAnyBarControled)
            switchShowHideUI.StartCountDownHide();
        else if (status != VideoViewerStatus.Play)
            switchShowHideUI.StopCountDownHide();
    }

    /// <summary>Elapsed and remaining time and the bars for a position in milliseconds.</summary>
    public void UpdateProgressBarPosition(long position, bool isInfinity)
    {
        Rows.ShowPosition(position, m_Duration, isInfinity);
        // The portrait row gives an endless stream's empty remaining time no room; the landscape one keeps it.
        if (position >= 0)
            portraitTimeToEnd.Node.SetActive(!isInfinity);
    }

    /// <summary>The bars' range for a duration in milliseconds; below 1 ms nothing changes.</summary>
    public void UpdateProgressBarDuration(long duration, bool isInfinity)
    {
        if (duration < 1)
            return;
        m_Duration = duration;
        if (!isInfinity)
            Rows.SetRange(duration);
    }

    private void UpdateVolumeDisplay(int volume)
    {
        if (volumeIconTxt.IsAlive())
            volumeIconTxt.Label = VolumeGlyphs[VolumeGlyphIndex(volume)];
    }

    protected override void FixedUpdate()
    {
        PlaceVolumeRow();
        if (m_ViewModel is not { } model)
            return;
        UpdateProgressBarPosition(model.Position, model.IsInfinity);
        UpdateProgressBarDuration(model.Duration, model.IsInfinity);
        // Frames are written into the same texture: the picture is copied again when its pixels moved on.
        if (m_Texture is Texture2D frame && frame.PixelVersion != m_ShownPixels)
            UpdateTexture(frame);
    }

    // The volume sits in the corner just under the top row of the orientation shown, whose place the safe area
    // sets: at a fixed height it lay over the creator's name and the top buttons when held upright.
    private void PlaceVolumeRow()
    {
        var overlay = m_PortraitView.Node.ActiveSelf ? m_PortraitView : m_LandscapeView;
        if (volumeSlider.Node.Parent?.GetComponent<RectTransform>() is not { ParentRect: { } frame } row ||
            overlay.UpButtonPanel.GetComponent<RectTransform>() is not { } top || frame.Rect.Height <= 0)
            return;
        Span<Vector3> corners = stackalloc Vector3[4];
        top.GetWorldCorners(corners);
        var below = corners[0].Y;
        frame.GetWorldCorners(corners);
        var worldHeight = corners[1].Y - corners[0].Y;
        if (worldHeight <= 0)
            return;
        var y = (below - corners[1].Y) * frame.Rect.Height / worldHeight - Spacing.Small;
        if (MathF.Abs(row.AnchoredPosition.Y - y) > 0.5f)
            row.AnchoredPosition = row.AnchoredPosition with { Y = y };
    }

    private void UpdateTexture(Texture? texture)
    {
        if (texture is not Texture2D frame)
            return;
        if (!ReferenceEquals(frame, m_ShownTexture))
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "UpdateTexture:{0}x{1}", frame.Width,
                frame.Height), Category);
            m_LeanConstrainBox.ResetConstrain();
            m_ShownTexture = frame;
            RotateView((int)(m_TextureRenderSettings?.Orientation ?? 0f));
        }
        m_ShownPixels = frame.PixelVersion;
        m_View.Refresh(Sprite.ImageFromTexture(frame));
    }

    private void OnRenderSettingsChanged(VideoTextureRenderSettings? settings)
    {
        if (settings is null)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} : settings={1}", "OnRenderSettingsChanged",
            settings), Category);
        m_View.SetMaterialFlip(settings.IsFlipX, settings.IsFlipY);
        RotateView((int)settings.Orientation);
    }

    /// <summary>Turns the picture by whole quarter turns in degrees and fits its frame to the turned shape.</summary>
    public void RotateView(int orientation)
    {
        Log.Debug("Set RotateView orientation=" + orientation, Category);
        var turn = orientation switch
        {
            0 => OrientationType.Normal,
            90 => OrientationType.Rotate90,
            180 => OrientationType.Rotate180,
            270 => OrientationType.Rotate270,
            _ => Unknown(orientation),
        };
        m_View.Rotate(turn);
        if (m_AspectRatioFitter.IsAlive() && m_ShownTexture is { Height: > 0 } shown)
        {
            var ratio = shown.Width / (float)shown.Height;
            m_AspectRatioFitter.AspectRatio = turn is OrientationType.Rotate90 or OrientationType.Rotate270
                ? 1f / ratio
                : ratio;
        }
    }

    private static OrientationType Unknown(int orientation)
    {
        Log.Warning("RotateView : orientation " + orientation + " is no quarter turn, shown upright.", Category);
        return OrientationType.Normal;
    }

    public void RotateNormal() => RotateView(0);
    public void Rotate90() => RotateView(90);
    public void Rotate180() => RotateView(180);
    public void Rotate270() => RotateView(270);

    protected override void OnViewportTweenStart()
    {
        base.OnViewportTweenStart();
        StopPanelTween();
        var target = IsMessageBoardShow ? 0f : downButtonPanelHeight;
        var panel = portraitDownButtonPanelLE;
        var from = panel.PreferredHeight < 0 ? downButtonPanelHeight : panel.PreferredHeight;
        m_PanelTween = Tweens.To(() => from, h => panel.PreferredHeight = h, target, tweenDuration)
            .SetEase(Ease.InOutQuint);
    }

    private void StopPanelTween()
    {
        m_PanelTween?.Kill();
        m_PanelTween = null;
    }

    private void OnUIDisplayChanged(bool shown)
    {
        if (shown && m_VideoStatus == VideoViewerStatus.Play && !IsAnyBarControled)
            switchShowHideUI.StartCountDownHide();
    }

    private void OnProgressBarPointerDown() => switchShowHideUI.StopCountDownHide();

    private void OnProgressBarPointerUp()
    {
        if (switchShowHideUI.IsShow && m_VideoStatus == VideoViewerStatus.Play)
            switchShowHideUI.StartCountDownHide();
    }

    // Each glyph on its own: another screen may have given one of these names already (the lobby's speaker), and
    // stopping at the first one known left the play and pause letters without a shape.
    internal static void RegisterGlyphs()
    {
        const string speaker = "M4 9.5 H8 L13 5 V19 L8 14.5 H4 Z";
        if (!IconSet.TryGet(PlayGlyph, out _))
            IconSet.Register("video-play", "M8 5 L19 12 L8 19 Z", filled: true, character: PlayGlyph[0]);
        if (!IconSet.TryGet(PauseGlyph, out _))
            IconSet.Register("video-pause", "M6.5 5 H10 V19 H6.5 Z M14 5 H17.5 V19 H14 Z", filled: true,
                character: PauseGlyph[0]);
        string[] shapes = [speaker + " M16 9.5 L21 14.5 M21 9.5 L16 14.5", speaker + " M16 9 A4 4 0 0 1 16 15",
            speaker + " M16 9 A4 4 0 0 1 16 15 M18.5 6 A8 8 0 0 1 18.5 18"];
        for (var i = 0; i < VolumeGlyphs.Length; i++)
        {
            if (!IconSet.TryGet(VolumeGlyphs[i], out _))
                IconSet.Register(VolumeGlyphs[i], shapes[i]);
        }
    }

    protected override void OnDestroy()
    {
        StateChanged -= OnStateChanged;
        OnWindowHidden();
        base.OnDestroy();
        StopPanelTween();
        m_Bindings?.Dispose();
        m_Bindings = null;
        m_View.Texture = null;
        m_ShownTexture = null;
        m_View.Rotate(OrientationType.Normal);
        m_View.SetMaterialFlip(false, false);
    }
}
