using System.ComponentModel;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A shared video's headset play panel: play and pause, and seeking while the video allows it. The panel keeps no
/// playback of its own: it drives the video's view model, so the room follows as it does from the phone.
/// </summary>
public sealed class ControlVideoViewModel_VR : ControlPADModel_VR<ControlVideoViewModel_VR>
{
    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(nameof(ControlVideoViewModel_VR)));

    private readonly SimpleCommand m_PlayCmd;
    private VideoViewModel? m_VideoViewModel;
    private ControlVideoWindow_VR? m_ControlView;
    private bool m_ProgressBarInteractable;
    private bool m_Disposed;

    public ControlVideoViewModel_VR(VideoViewModel? videoViewModel, UIManager? windows = null)
        : base(windows)
    {
        m_VideoViewModel = videoViewModel;
        m_ProgressBarInteractable = videoViewModel?.ProgressBarInteractable ?? false;
        if (videoViewModel is not null)
            videoViewModel.PropertyChanged += OnVideoChanged;
        m_PlayCmd = new SimpleCommand(OnPlayPause);
    }

    /// <summary>Mirrors the video's flag of the same name.</summary>
    public bool ProgressBarInteractable
    {
        get => m_ProgressBarInteractable;
        set => Set(ref m_ProgressBarInteractable, value);
    }

    public CommandBase PlayCmd => m_PlayCmd;

    /// <summary>The video's own seek command.</summary>
    public CommandBase? SeekCmd => m_VideoViewModel?.SeekCmd;

    public VideoViewModel? VideoViewModel => m_VideoViewModel;

    /// <summary>The panel's view while it exists.</summary>
    public ControlVideoWindow_VR? ControlView => m_ControlView;

    public override AsyncResult<View> CreateView() =>
        CreateView<ControlVideoWindow_VR>(ControlVideoWindow_VR.Windowkey_VR, view => m_ControlView = view);

    public override void RemoveView()
    {
        if (m_ControlView.IsAlive())
            EngineObject.Destroy(m_ControlView!.Node);
        m_ControlView = null;
    }

    private void OnPlayPause()
    {
        s_Log.Value.Info("OnPlayPauseClick");
        if (m_VideoViewModel is not { } video)
            return;
        m_PlayCmd.Enabled = false;
        try
        {
            if (video.CurrentVideoStatus == VideoViewerStatus.Play)
                video.PauseCmd.Execute(null);
            else
                video.PlayCmd.Execute(null);
        }
        finally
        {
            m_PlayCmd.Enabled = true;
        }
    }

    private void OnVideoChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(VideoViewModel.ProgressBarInteractable) && m_VideoViewModel is { } video)
            ProgressBarInteractable = video.ProgressBarInteractable;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
        if (m_VideoViewModel is { } video)
            video.PropertyChanged -= OnVideoChanged;
        m_VideoViewModel = null;
    }
}
