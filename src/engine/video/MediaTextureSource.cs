using Tivra.Engine.Rendering;

namespace Tivra.Engine.Video;

/// <summary>
/// The pictures a media player produces: one texture, updated in place with each new frame, bottom row first as
/// every texture here. It is absent until the first frame of the open media has arrived.
/// </summary>
public sealed class MediaTextureSource
{
    private readonly MediaPlayer m_Player;

    internal MediaTextureSource(MediaPlayer player)
    {
        m_Player = player;
    }

    public int TextureCount => m_Player.FrameTexture is null ? 0 : 1;

    /// <summary>Frames written into the texture since the media opened.</summary>
    public long FrameCount => m_Player.FramesShown;

    /// <summary>When the texture last changed, in <see cref="Time.RealtimeSinceStartup"/> seconds.</summary>
    public double FrameTime => m_Player.FrameShownAt;

    /// <summary>The player's clock, in seconds of the media, when the texture last changed.</summary>
    public double FrameClock => m_Player.FrameShownClock;

    /// <summary>Where in the media, in seconds, the frame the texture shows stands.</summary>
    public double FrameSeconds => m_Player.FrameShownSeconds;

    /// <summary>The texture for a plane of the picture; only plane 0 exists.</summary>
    public Texture2D? GetTexture(int index = 0) => index == 0 ? m_Player.FrameTexture : null;
}
