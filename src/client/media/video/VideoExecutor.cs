using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Video;

namespace Tivra.Client.Media;

/// <summary>
/// A screen that borrows a player from the room's <see cref="VideoManager"/> only while it shows video, and
/// gives it back when it stops or a nearer screen needs it.
/// </summary>
public abstract class VideoExecutor : Component, IVideoExecutor
{
    private VideoManager? m_VideoManager;
    private VideoPlayer? m_VideoPlayer;

    public event Action<VideoPlayer>? VideoPlayerAssignedEvent;

    public event Action<VideoPlayer>? VideoPlayerRecycledEvent;

    /// <summary>The player held now, or null.</summary>
    public VideoPlayer? HeldPlayer => m_VideoPlayer.IsAlive() ? m_VideoPlayer : null;

    /// <summary>What each borrowed player is given.</summary>
    public abstract VideoSetting VideoSetting { get; }

    protected VideoManager? VideoManager
    {
        get
        {
            if (!m_VideoManager.IsAlive())
                m_VideoManager = Context.Application.GetService<VideoManager>();
            return m_VideoManager.IsAlive() ? m_VideoManager : null;
        }
        set => m_VideoManager = value;
    }

    // The holder's name hides the node name on purpose: the pool knows holders by it.
    public new abstract string Name();

    public abstract float Priority();

    /// <summary>A forced request may take another's player; one by move is refused past the farthest holder.</summary>
    protected VideoPlayer? GetVideoPlayer(bool isForce)
    {
        var player = m_VideoPlayer = VideoManager?.GetVideoPlayer(this, byMove: !isForce);
        if (player is null)
            return null;
        player.Node.Name = VideoPlayerFactory.IdleName + "_" + Name();
        player.SetVideoOutputData(VideoSetting);
        player.VideoPlayerEvent += OnVideoPlayerEvent;
        VideoPlayerAssignedEvent?.Invoke(player);
        return player;
    }

    public void RecycleVideoPlayer()
    {
        if (m_VideoPlayer is not { } player || m_VideoManager is null)
            return;
        OnVideoPlayerRecycled();
        VideoPlayerRecycledEvent?.Invoke(player);
        if (player.IsAlive() && player.IsPlaying())
            player.Stop();
        player.VideoPlayerEvent -= OnVideoPlayerEvent;
        m_VideoPlayer = null;
        m_VideoManager.RecoverPlayer(this, player);
    }

    protected abstract void OnVideoPlayerEvent(VideoPlayer player, MediaEventType kind, MediaErrorCode code);

    protected virtual void OnVideoPlayerRecycled()
    {
    }
}
