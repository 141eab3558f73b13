using System.Collections;
using System.Globalization;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The play panel under the headset object menu: play and pause (the video starts half a second after the panel
/// shows, when it is not playing yet), a seek bar that follows playback unless held, and a close button.
/// </summary>
public sealed partial class ControlVideoWindow_VR : View
{
    public const string Windowkey_VR = "UI/VR/Windows/ControlVideoWindow_VR";

    /// <summary>Seconds after the panel starts before a video that is not playing is started.</summary>
    public const float AutoPlayDelay = 0.5f;

    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(nameof(ControlVideoWindow_VR)));

#pragma warning disable IDE1006 // given names, set by the layout
    private Button playButton = null!;
    private Icon playIconTxt = null!;
    private VideoSilder progressBar = null!;
    private Button CloseBtn = null!;

    [LeftUnset("the data context, taken when the view starts")]
    private ControlVideoViewModel_VR? viewModel;
#pragma warning restore IDE1006

    private BindingSet<ControlVideoWindow_VR, ControlVideoViewModel_VR>? m_Bindings;
    private VideoViewerStatus m_VideoStatus = VideoViewerStatus.Idle;

    public Button PlayButton => playButton;

    public Icon PlayIcon => playIconTxt;

    public VideoSilder ProgressBar => progressBar;

    public Button CloseButton => CloseBtn;

    /// <summary>The video's status; a change refreshes the play icon and the bar.</summary>
    public VideoViewerStatus VideoStatus
    {
        get => m_VideoStatus;
        set
        {
            if (m_VideoStatus == value)
                return;
            m_VideoStatus = value;
            UpdateView(value);
        }
    }

    protected override void Start()
    {
        viewModel = DataContext as ControlVideoViewModel_VR;
        var set = m_Bindings = this.CreateBindingSet<ControlVideoWindow_VR, ControlVideoViewModel_VR>();
        set.Bind(playButton).For(v => v.Clicked).To(vm => vm.PlayCmd);
        progressBar.OnSeekChanged = OnSeek;
        set.Bind(progressBar).For<bool>((v, on) => v.Interactable = on).To(vm => vm.ProgressBarInteractable);
        set.Bind(this).For(v => v.VideoStatus).To(vm => vm.VideoViewModel!.CurrentVideoStatus);
        set.Bind(CloseBtn).For(v => v.Clicked).To(vm => vm.CloseWindowCmd);
        set.Bind().For(v => v.CloseWindow).To(vm => vm.CloseRequest);
        set.Build();
        StartRoutine(AutoPlay());
        UpdateView(m_VideoStatus);
    }

    private IEnumerator AutoPlay()
    {
        yield return Wait.Seconds(AutoPlayDelay);
        if (viewModel?.VideoViewModel is { } video && video.CurrentVideoStatus != VideoViewerStatus.Play)
            viewModel.PlayCmd.Execute(null);
    }

    // The bar reports once, when let go; the video's seek command takes the value.
    private void OnSeek(float value) => viewModel?.SeekCmd?.Execute(value);

    private void UpdateView(VideoViewerStatus status)
    {
        s_Log.Value.Debug("UpdateView");
        playIconTxt.Label = status == VideoViewerStatus.Play ? VideoFocusViewWindow.PauseGlyph
            : VideoFocusViewWindow.PlayGlyph;
        if (viewModel?.VideoViewModel is not { } video)
            return;
        UpdateProgressBarPosition(video.Position, false);
        UpdateProgressBarDuration(video.Duration);
    }

    protected override void FixedUpdate()
    {
        if (viewModel?.VideoViewModel is { } video)
            UpdateProgressBarPosition(video.Position, false);
    }

    private void UpdateProgressBarPosition(long position, bool force)
    {
        if (!force && (position < 0 || progressBar.IsControled))
            return;
        progressBar.SetValueWithoutNotify(position);
    }

    private void UpdateProgressBarDuration(long duration)
    {
        if (duration < 1)
            return;
        s_Log.Value.Debug(string.Format(CultureInfo.InvariantCulture, "UpdateProgressBarDuration={0}", duration));
        progressBar.MinValue = 0;
        progressBar.MaxValue = duration;
    }

    /// <summary>Hides the window the panel sits in: the object menu or the close-up.</summary>
    public void CloseWindow(object? sender, InteractionEventArgs args) =>
        UIManager.Instance?.GetCurrentWindow()?.Hide();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        progressBar.OnSeekChanged = null;
        m_Bindings?.Dispose();
        m_Bindings = null;
        viewModel = null;
    }
}
