using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Engine.Video;

namespace Tivra.Client.Objects.Boards;

/// <summary>Announces its narrative step when a video board's video starts, plays to its end or closes.</summary>
public sealed class VideoNarrativeEvent : NarrativeEventBase
{
    /// <summary>Which of the board's video events announces.</summary>
    public enum MediaEventType
    {
        Started = 0,
        FinishedPlaying = 1,
        Closing = 2,
    }

    public VideoBoard? m_VideoBoard;
    public MediaEventType m_MediaEventType;
    private VideoBoard? m_Subscribed;

    protected override void OnCreate()
    {
        if (m_VideoBoard == null)
            return;
        m_Subscribed = m_VideoBoard;
        m_Subscribed.VideoPlayerEvent += OnVideoPlayerEvent;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed != null)
            m_Subscribed.VideoPlayerEvent -= OnVideoPlayerEvent;
        m_Subscribed = null;
    }

    /// <summary>Announces when the player's event is the one this source waits for; others are ignored.</summary>
    public void OnVideoPlayerEvent(VideoPlayer player, Engine.Video.MediaEventType type, MediaErrorCode error)
    {
        var matches = (type, m_MediaEventType) switch
        {
            (Engine.Video.MediaEventType.Started, MediaEventType.Started) => true,
            (Engine.Video.MediaEventType.FinishedPlaying, MediaEventType.FinishedPlaying) => true,
            (Engine.Video.MediaEventType.Closing, MediaEventType.Closing) => true,
            _ => false,
        };
        if (matches)
            PublishMsg();
    }
}
