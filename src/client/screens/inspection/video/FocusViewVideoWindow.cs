/*
 * Shows a video board's player at full size and keeps the controls in step with it. OnWindowCreate
 * binds the view model and checks the board's player; OnEnable then takes that player, waits for
 * its first texture if there is none, and ends in ShowPicture, which connects the picture and
 * refreshes the play state. From then on FixedUpdate moves the seek bars. Input runs the other
 * way: buttons and sliders execute the view model's commands, and its PlayRequest comes back to
 * UpdatePlayState. The player is borrowed, so teardown only detaches from it. The controls' hide
 * count-down is started only while they are visible, the video plays and no seek bar is being
 * held.
 */
using System.Collections;
using System.ComponentModel;
using Tivra.Client.Media;
using Tivra.Client.UI.Transitions;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A video board up close: the board's own player full size with play and pause, a seek bar with elapsed and
/// remaining time in each orientation and a volume slider with its three-state icon; the controls hide by
/// themselves while the video plays. Everything acts on this device's player only.
/// </summary>
public sealed partial class FocusViewVideoWindow : FocusView2DWindow
{
    public const string AddressableKey = "UI/Mobile/Windows/FocusViewVideoWindow";
    public const float WITH_COMMENT_BUTTON_HEIGHT = 96f;
    public const float WITHOUT_COMMENT_BUTTON_HEIGHT = 50f;

    /// <summary>The play icon's glyph while playing and while not.</summary>
    public const string PauseGlyph = "m";
    public const string PlayGlyph = "l";

    private static ILog? s_Logger;

    private RawImage m_Player = null!;
    private Button m_PlayButton = null!;
    private Icon m_PlayIconTxt = null!;
    private VideoSilder m_PortraitProgressBar = null!;
    private Label m_PortraitTimeFromStart = null!;
    private Label m_PortraitTimeToEnd = null!;
    private VideoSilder m_LandscapeProgressBar = null!;
    private Label m_LandscapeTimeFromStart = null!;
    private Label m_LandscapeTimeToEnd = null!;
    private VideoSilder m_VolumeSlider = null!;
    private Icon m_VolumeIconTxt = null!;
    /// <summary>
    /// The order matters: UpdateVolumeDisplay picks by index, 0 for silent, 1 for low and 2 for
    /// high.
    /// </summary>
    private string[] m_VolumeIconTxts = [VideoFocusIcons.Silent, VideoFocusIcons.Low, VideoFocusIcons.High];
    private SwitchShowHideUI m_SwitchShowHideUI = null!;
    private Node m_PortraitControls = null!;
    private Node m_LandscapeControls = null!;
    private LayoutElement m_PortraitDownButtonPanelLE = null!;
    private float m_DownButtonPanelHeight = WITH_COMMENT_BUTTON_HEIGHT;
    private float m_TweenDuration = 0.4f;
    private Ease m_TweenEase = Ease.InOutQuint;

    /// <summary>
    /// A copy of the view model's player, renewed in OnEnable, at the end of WaitForPicture and
    /// when the view model reports a new one.
    /// </summary>
    [LeftUnset("The board's player, lent by the view model when the close-up opens.")]
    private VideoPlayer? m_VideoPlayer;
    private FocusViewVideoViewModel? m_DataContext;
    /// <summary>
    /// Stays 0 until the player reports a positive length; a later report of 0 or less does not
    /// overwrite it.
    /// </summary>
    private double m_Duration;
    /// <summary>
    /// Created on first use through Rows, because the bars and labels it wraps are filled in by
    /// Compose, after construction.
    /// </summary>
    private VideoSeekRows? m_Rows;
    private Routine? m_WaitRoutine;
    private Tween? m_PanelTween;
    /// <summary>
    /// Starts at 0, so a bound volume of 0 counts as no change and never reaches the icon through
    /// the setter; OnWindowCreate therefore draws the icon once itself.
    /// </summary>
    private int m_Volume;
    private bool m_EnableComment = true;
    private BindingSet<FocusViewVideoWindow, FocusViewVideoViewModel>? m_Bindings;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(FocusViewVideoWindow));

    public RawImage Player => m_Player;
    public Button PlayButton => m_PlayButton;
    public Icon PlayIconTxt => m_PlayIconTxt;
    public VideoSilder PortraitProgressBar => m_PortraitProgressBar;
    public Label PortraitTimeFromStart => m_PortraitTimeFromStart;
    public Label PortraitTimeToEnd => m_PortraitTimeToEnd;
    public VideoSilder LandscapeProgressBar => m_LandscapeProgressBar;
    public Label LandscapeTimeFromStart => m_LandscapeTimeFromStart;
    public Label LandscapeTimeToEnd => m_LandscapeTimeToEnd;
    public VideoSilder VolumeSlider => m_VolumeSlider;
    public Icon VolumeIconTxt => m_VolumeIconTxt;
    public SwitchShowHideUI SwitchShowHideUI => m_SwitchShowHideUI;
    public LayoutElement PortraitDownButtonPanelLE => m_PortraitDownButtonPanelLE;

    /// <summary>The volume icon's three glyphs: silent, low and high.</summary>
    public string[] VolumeIconTxts
    {
        get => m_VolumeIconTxts;
        // An array of any other length, or null, is ignored and the old glyphs stay, so the index
        // 2 used for high volume is within range. The icon changes at the next
        // UpdateVolumeDisplay.
        set => m_VolumeIconTxts = value is { Length: 3 } ? value : m_VolumeIconTxts;
    }

    /// <summary>The portrait bottom panel's height with comments.</summary>
    public float DownButtonPanelHeight
    {
        get => m_DownButtonPanelHeight;
        // Only stores the value; the panel takes it at the next TweenDownButtonPanel.
        set => m_DownButtonPanelHeight = value;
    }

    public float TweenDuration
    {
        get => m_TweenDuration;
        set => m_TweenDuration = value;
    }

    public Ease TweenEase
    {
        get => m_TweenEase;
        set => m_TweenEase = value;
    }

    /// <summary>The play icon's glyph: <see cref="PauseGlyph"/> while playing, else <see cref="PlayGlyph"/>.</summary>
    public string PlayGlyphShown { get; private set; } = PlayGlyph;

    /// <summary>Milliseconds; infinite for an endless stream.</summary>
    public double Duration => m_Duration;

    public string StringTimeFromStart => Rows.Elapsed;

    public string StringTimeToEnd => Rows.Remaining;

    /// <summary>
    /// Bound to the view model's volume and redraws the icon only. The slider is not moved from
    /// here, as it is usually the source of the change.
    /// </summary>
    public int Volume
    {
        get => m_Volume;
        set
        {
            if (m_Volume == value)
                return;
            m_Volume = value;
            UpdateVolumeDisplay(value);
        }
    }

    public bool EnableComment
    {
        get => m_EnableComment;
        set
        {
            if (m_EnableComment == value)
                return;
            m_EnableComment = value;
            // Jumps to the new height. The field starts as true and Compose builds the panel at
            // the matching height, so a bound true needs no work.
            TweenDownButtonPanel(animated: false);
        }
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_DataContext = DataContext as FocusViewVideoViewModel;
        var set = m_Bindings = this.CreateBindingSet<FocusViewVideoWindow, FocusViewVideoViewModel>();
        base.OnWindowCreate(bundle);
        // The fallback covers an expression that yields no value, such as when there is no
        // ObjectInfoEdit; the window then uses the lower panel.
        set.Bind(this).For(v => v.EnableComment).ToExpression(vm => vm.ObjectInfoEdit!.EnableComment)
            .Fallback(false);
        set.Bind(m_PlayButton).For(v => v.Clicked).To(vm => vm.PlayCmd);
        set.Bind(this).For(v => v.Volume).To(vm => vm.Volume);
        set.Bind().For(v => v.UpdatePlayState).To(vm => vm.PlayRequest);
        set.Build();
        // Both orientations' bars feed the same command. Their values are already milliseconds,
        // because UpdateProgressBarDuration sets their range to the video's length.
        m_PortraitProgressBar.OnSeekChanged = value => m_DataContext?.SeekCmd.Execute(value);
        m_LandscapeProgressBar.OnSeekChanged = value => m_DataContext?.SeekCmd.Execute(value);
        m_VolumeSlider.OnSeekChanged = value => m_DataContext?.VolumeCmd.Execute(value);
        if (m_DataContext is { } viewModel)
        {
            viewModel.PropertyChanged += OnViewModelPropertyChanged;
            // Runs before the slider is set, since it may swap the player, and the slider must
            // show the volume of the one that stays.
            CheckBoardStillPlays(viewModel);
            // Set without notifying, so that opening the window does not send the volume back as a
            // user change. The player's scale is 0 to 1: 0.35 becomes 35.
            m_VolumeSlider.SetValueWithoutNotify(viewModel.VideoPlayer is { } player ? player.Volume * 100f : 0f);
        }
        UpdateVolumeDisplay(m_Volume);
        ShowOrientation(IsPortrait);
        StateChanged += OnStateChanged;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_DataContext is not { } viewModel)
            return;
        // The view model passes on the end of playback only while this is true, so OnDisable
        // clears it again.
        viewModel.InFocusViewMode = true;
        m_VideoPlayer = viewModel.VideoPlayer;
        // A player without a first frame has no size to fit the picture to, so the window waits.
        // With no player at all it goes on to ShowPicture, which hides the picture.
        if (m_VideoPlayer is { } player && player.GetTexture(0) is null)
        {
            // Ends an earlier wait first, so at most one is running.
            StopRoutine(m_WaitRoutine);
            m_WaitRoutine = StartRoutine(WaitForPicture());
            return;
        }
        ShowPicture();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopRoutine(m_WaitRoutine);
        m_WaitRoutine = null;
        if (m_DataContext is { } viewModel)
            viewModel.InFocusViewMode = false;
    }

    protected override void OnWindowShown()
    {
        base.OnWindowShown();
        // Removing before adding keeps a single subscription when the window is shown more than
        // once; removing an absent handler does nothing.
        m_SwitchShowHideUI.OnUIDisplayChanged -= OnControlsShown;
        m_SwitchShowHideUI.OnUIDisplayChanged += OnControlsShown;
        Rows.OnPointer(OnProgressBarDown, OnProgressBarUp);
        // Controls that are already visible raise no display change, so the count-down has to be
        // started here.
        if (m_SwitchShowHideUI.IsShow && IsPlayerPlaying && !IsAnyBarControlled)
            m_SwitchShowHideUI.StartCountDownHide();
    }

    // The auto-hide handlers live while the window is shown: hidden under another window, a bar's press no longer
    // reaches a count-down that is not on screen.
    private void OnStateChanged(Window window, WindowState state)
    {
        if (state is not (WindowState.Hidden or WindowState.Dismissed))
            return;
        m_SwitchShowHideUI.OnUIDisplayChanged -= OnControlsShown;
        Rows.OnPointer(null, null);
    }

    public override void OnScreenOrientationChanged(UIOrientation orientation)
    {
        base.OnScreenOrientationChanged(orientation);
        ShowOrientation(orientation == UIOrientation.Portrait);
        UpdateView();
    }

    public override void UpdateView()
    {
        Logger.Debug("UpdateView");
        m_LeanConstrainBox.ResetConstrain();
    }

    /// <summary>Answers the view model's play request: the icon, the bars and the auto-hide follow the state.</summary>
    public void UpdatePlayState(object? sender, InteractionEventArgs args)
    {
        // Anything but a boxed true, null included, counts as not playing. The view model raises
        // the request before it calls Pause or Play, so this value is used rather than asking the
        // player, which may still be in its old state.
        var playing = args.Context is true;
        UpdatePlayState(playing);
        args.Callback();
    }

    /// <summary>Elapsed and remaining time and the bars' position, in milliseconds.</summary>
    public void UpdateProgressBarPosition(double position) =>
        Rows.ShowPosition(position, m_Duration, double.IsInfinity(m_Duration));

    /// <summary>The bars' range, in milliseconds; an endless stream makes them full and unusable.</summary>
    public void UpdateProgressBarDuration(double duration)
    {
        if (double.IsInfinity(duration))
            Rows.SetInteractable(false);
        // Zero or less means no usable length, so the old range stays. Infinity passes this test
        // and is stored, which makes UpdateProgressBarPosition treat the stream as endless, but it
        // returns before SetRange, as a slider cannot have an infinite maximum. A length of 90000
        // gives bars from 0 to 90000 that can be dragged.
        if (duration <= 0)
            return;
        m_Duration = duration;
        if (double.IsInfinity(duration))
            return;
        Rows.SetRange(duration);
        Rows.SetInteractable(true);
    }

    /// <summary>"h:mm:ss" from one hour on, else "m:ss".</summary>
    public static string GetDurationString(double milliseconds) => VideoSeekRows.GetDurationString(milliseconds);

    /// <summary>Silent at 0, low below 51, high otherwise.</summary>
    public void UpdateVolumeDisplay(int volume)
    {
        if (!m_VolumeIconTxt.IsAlive())
            return;
        // For example, 50 shows the low glyph and 51 the high one.
        m_VolumeIconTxt.Label = m_VolumeIconTxts[volume == 0 ? 0 : volume < 51 ? 1 : 2];
    }

    /// <summary>
    /// Polls the position only; the length is read again in UpdatePlayState.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (m_VideoPlayer is { HasControl: true } player && player.IsAlive())
            UpdateProgressBarPosition(player.GetCurrentTimeMs());
    }

    protected override void OnViewportTweenStart()
    {
        base.OnViewportTweenStart();
        // Moves the panel along with the viewport, since its height also depends on whether the
        // message board is showing.
        TweenDownButtonPanel(animated: true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A running tween would go on writing to the panel's layout element after the window is
        // gone.
        m_PanelTween?.Kill();
        m_PanelTween = null;
        m_Bindings?.Dispose();
        m_Bindings = null;
        StateChanged -= OnStateChanged;
        if (m_DataContext is { } viewModel)
            viewModel.PropertyChanged -= OnViewModelPropertyChanged;
        if (m_SwitchShowHideUI.IsAlive())
            m_SwitchShowHideUI.OnUIDisplayChanged -= OnControlsShown;
        // Disconnects the display from the board's player without stopping or disposing the
        // player.
        if (Node.GetComponent<Engine.Video.MediaUIDisplay>() is { } display)
            display.Player = null;
    }

    private bool IsPlayerPlaying => m_VideoPlayer is { } player && player.IsAlive() && player.IsPlaying();

    private bool IsAnyBarControlled => Rows.IsAnyControlled;

    private VideoSeekRows Rows => m_Rows ??= new(m_PortraitProgressBar, m_PortraitTimeFromStart, m_PortraitTimeToEnd,
        m_LandscapeProgressBar, m_LandscapeTimeFromStart, m_LandscapeTimeToEnd);

    /// <summary>
    /// Compares the path the player holds now with the one the view model noted when it took the
    /// player. No player, an empty path or a different path makes the board play again; equal paths
    /// leave everything alone.
    /// </summary>
    private void CheckBoardStillPlays(FocusViewVideoViewModel viewModel)
    {
        var asked = viewModel.VideoPlayer?.CurrentVideoPath() ?? string.Empty;
        if (asked.Length == 0)
            Logger.Warn("FocusViewWindow: Video is not playing, Let's replaying Video");
        else if (asked != viewModel.m_MediaURL)
            Logger.Warn("FocusViewWindow: Video is not playing same video, Let's playing correct Video");
        else
            return;
        viewModel.m_PostVideoViewer?.Play("click");
        // Has to follow Play: it takes whichever player the board holds now, moves the event
        // subscription to it and notes its path for the next press of play.
        viewModel.RefreshMediaPlayer();
    }

    private IEnumerator WaitForPicture()
    {
        // Looks at the view model's player on each pass, not at the window's copy, so a player
        // swapped in during the wait is the one shown. The loop ends with a texture, or when
        // OnDisable stops the routine.
        while (m_DataContext?.VideoPlayer is not { } player || player.GetTexture(0) is null)
            yield return null;
        m_WaitRoutine = null;
        m_VideoPlayer = m_DataContext.VideoPlayer;
        ShowPicture();
    }

    private void ShowPicture()
    {
        // Reuses the component on later calls, as this runs at each enable and each change of
        // player.
        var display = Node.GetComponent<Engine.Video.MediaUIDisplay>() ??
            Node.AddComponent<Engine.Video.MediaUIDisplay>();
        if (m_VideoPlayer is { } player)
        {
            m_Player.Node.SetActive(true);
            display.Display = m_Player;
            display.Player = player.MediaPlayer;
            // After a change of player there may be no texture yet; the picture then keeps its
            // present aspect ratio.
            if (player.GetTexture(0) is { } texture)
                UpdateAspectRatioFitter(texture.Width, texture.Height);
        }
        else
        {
            display.Player = null;
            m_Player.Node.SetActive(false);
        }
        // No request is involved here, so the state comes from the player itself.
        UpdatePlayState(IsPlayerPlaying);
    }

    private void UpdatePlayState(bool playing)
    {
        PlayGlyphShown = playing ? PauseGlyph : PlayGlyph;
        m_PlayIconTxt.Label = VideoFocusIcons.ForGlyph(PlayGlyphShown);
        if (m_VideoPlayer is { } player && player.IsAlive())
        {
            // The length goes first, because the position is shown against m_Duration and the
            // remaining time depends on it.
            UpdateProgressBarDuration(player.GetDurationMs());
            UpdateProgressBarPosition(player.GetCurrentTimeMs());
        }
        if (!playing)
        {
            // Paused controls stay visible until the user taps them away.
            if (m_SwitchShowHideUI.IsShow)
                m_SwitchShowHideUI.StopCountDownHide();
            m_DataContext?.m_PostVideoViewer?.PublishToggleVideoPlayerMsg("Pause");
        }
        else if (m_SwitchShowHideUI.IsShow && !IsAnyBarControlled)
            m_SwitchShowHideUI.StartCountDownHide();
    }

    private void OnViewModelPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        // A disabled window ignores the change, because OnEnable reads the view model's player
        // afresh.
        if (e.PropertyName == nameof(FocusViewVideoViewModel.VideoPlayer) && m_DataContext is { } viewModel &&
            IsActiveAndEnabled)
        {
            m_VideoPlayer = viewModel.VideoPlayer;
            ShowPicture();
        }
    }

    private void OnControlsShown(bool shown)
    {
        if (shown && IsPlayerPlaying && !IsAnyBarControlled)
            m_SwitchShowHideUI.StartCountDownHide();
    }

    /// <summary>
    /// Keeps the controls from vanishing under the finger during a drag; OnProgressBarUp starts the
    /// count-down again if the video is playing.
    /// </summary>
    private void OnProgressBarDown() => m_SwitchShowHideUI.StopCountDownHide();

    private void OnProgressBarUp()
    {
        if (m_SwitchShowHideUI.IsShow && IsPlayerPlaying)
            m_SwitchShowHideUI.StartCountDownHide();
    }

    private void ShowOrientation(bool portrait)
    {
        m_PortraitControls.SetActive(portrait);
        m_LandscapeControls.SetActive(!portrait);
    }

    // Room under the controls for the close-up's own bottom buttons: less without comments, none under the board.
    private void TweenDownButtonPanel(bool animated)
    {
        // The message board wins over the comment setting: 0 while it shows, otherwise 96 by
        // default with comments and 50 without.
        var height = IsMessageBoardShow ? 0f
            : m_EnableComment ? m_DownButtonPanelHeight : WITHOUT_COMMENT_BUTTON_HEIGHT;
        // Stops the previous tween even for a direct jump, or it would overwrite the new height.
        m_PanelTween?.Kill();
        m_PanelTween = null;
        if (!animated)
        {
            m_PortraitDownButtonPanelLE.PreferredHeight = height;
            return;
        }
        var element = m_PortraitDownButtonPanelLE;
        // Starts from the panel's present height, so a tween that was cut short carries on from
        // where it stopped.
        m_PanelTween = Tweens.To(() => element.PreferredHeight, v => element.PreferredHeight = v, height,
            m_TweenDuration).SetEase(m_TweenEase).SetTarget(this);
    }
}
