using Tivra.Client.Media;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Boards;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Video;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A video board's close-up: drives the board's own pooled player on this device only (play, pause, seek and
/// volume reach nobody else, and everyone may use them), and closes when the pool takes the player back.
/// </summary>
public sealed class FocusViewVideoViewModel : FocusViewViewModel, IFocusViewVideo
{
    private int m_LastVolume;
    private VideoPlayer? m_VideoPlayer;
    private bool m_Disposed;

    public FocusViewVideoViewModel(FocusObjectInfo info, Component videoBoard, FocusViewServices? services = null)
        : base(nameof(FocusViewVideoViewModel), info, null, services)
    {
        m_PostVideoViewer = videoBoard as VideoBoard;
        PlayRequest = new InteractionRequest<bool>(this);
        PlayCmd = new SimpleCommand(OnPlayBtnClick);
        SeekCmd = new SimpleCommand<float>(OnSeekBarSlide);
        VolumeCmd = new SimpleCommand<float>(OnVolumeChange);
        if (m_PostVideoViewer is not { } board)
        {
            Log.Warning("The close-up was given no video board: " + videoBoard, LogCategory);
            return;
        }
        board.SetFocusObjectInfo(info);
        board.Play("click");
        VideoPlayer = board.GetCurrentVideoPlayer();
        if (VideoPlayer is { } player)
        {
            player.VideoPlayerEvent += OnVideoPlayerEvent;
            m_MediaURL = player.CurrentVideoPath();
        }
        board.VideoPlayerRecycledEvent += OnVideoPlayerRecycled;
        // The slider starts from the player's own volume, so a release at 100 on a quieter player applies.
        m_LastVolume = Volume;
    }

    public SimpleCommand PlayCmd { get; }

    /// <summary>The target position in milliseconds.</summary>
    public SimpleCommand<float> SeekCmd { get; }

    /// <summary>The volume 0 to 100.</summary>
    public SimpleCommand<float> VolumeCmd { get; }

    /// <summary>Playing or not, as the window should show it.</summary>
    public InteractionRequest<bool> PlayRequest { get; }

    /// <summary>True while a focus window of this view model is enabled.</summary>
    public bool InFocusViewMode { get; set; }

    public string m_MediaURL { get; private set; } = "";

    public VideoBoard? m_PostVideoViewer { get; }

    public VideoPlayer? VideoPlayer
    {
        get => m_VideoPlayer;
        private set => Set(ref m_VideoPlayer, value);
    }

    public int Volume
    {
        get => m_VideoPlayer is { } player ? (int)(player.Volume * 100) : 0;
        set
        {
            if (value == m_LastVolume)
                return;
            m_LastVolume = value;
            if (m_VideoPlayer is { } player)
                player.Volume = value / 100f;
            RaisePropertyChanged();
        }
    }

    /// <summary>Takes the board's current player again, starting the board when it holds none.</summary>
    public void RefreshMediaPlayer()
    {
        if (m_VideoPlayer is { } held)
            held.VideoPlayerEvent -= OnVideoPlayerEvent;
        var player = m_PostVideoViewer?.GetCurrentVideoPlayer();
        if (player is null && m_PostVideoViewer is { } board)
        {
            board.Play("click");
            player = board.GetCurrentVideoPlayer();
        }
        VideoPlayer = player;
        if (player is null)
            return;
        player.VideoPlayerEvent += OnVideoPlayerEvent;
        m_MediaURL = player.CurrentVideoPath();
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (m_PostVideoViewer is { } board)
            board.VideoPlayerRecycledEvent -= OnVideoPlayerRecycled;
        if (m_VideoPlayer is { } player)
            player.VideoPlayerEvent -= OnVideoPlayerEvent;
        m_VideoPlayer = null;
        m_Disposed = true;
    }

    private void OnPlayBtnClick()
    {
        if (m_VideoPlayer is not { } player)
            return;
        if (player.IsPlaying())
        {
            PlayRequest.Raise(false);
            player.Pause();
            return;
        }
        PlayRequest.Raise(true);
        player.Play(m_MediaURL);
    }

    private void OnSeekBarSlide(float progress) => m_VideoPlayer?.Seek(progress);

    private void OnVolumeChange(float volume) => Volume = (int)volume;

    private void OnVideoPlayerEvent(VideoPlayer player, MediaEventType type, MediaErrorCode code)
    {
        if (ReferenceEquals(player, m_VideoPlayer) && type == MediaEventType.FinishedPlaying && InFocusViewMode)
            PlayRequest.Raise(player.IsPlaying());
    }

    private void OnVideoPlayerRecycled(VideoPlayer player)
    {
        if (ReferenceEquals(player, m_VideoPlayer))
            OnCloseBtnClick();
    }
}
