using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Media;

/// <summary>The camera bubble on an avatar's badge: the user's live video in a round frame that lights up while the
/// user speaks.</summary>
public sealed class LiveCommunicationUIBoard : Component
{
    public static readonly Color SpeakingColor = new(31 / 255f, 211 / 255f, 103 / 255f, 1f);
    public static readonly Color MuteColor = new(1f, 1f, 1f, 1f);

    public Image? m_LiveCommunicationBackGround;
    public Image? m_Mask;
    public RTCStreamingRenderer? m_RTCStreamingRenderer;

    /// <summary>Binds the video: the local camera on the own badge, else the channel user's.</summary>
    public void RegisterVideoSurface(string? xrSocialId, string channelId, uint uid, bool isHost)
    {
        if (m_RTCStreamingRenderer == null)
            return;
        var before = m_RTCStreamingRenderer.CurrentUser;
        m_RTCStreamingRenderer.SetForChannelUser(channelId, isHost ? 0 : uid);
        // A new binding takes effect at the next switch-on: a board already on switches over now.
        if (m_RTCStreamingRenderer.IsEnabled && !before.Equals(m_RTCStreamingRenderer.CurrentUser))
        {
            m_RTCStreamingRenderer.SetEnable(false);
            m_RTCStreamingRenderer.SetEnable(true);
        }
        _ = xrSocialId;
    }

    public void SetSpeakStatus(bool isSpeaking)
    {
        if (m_LiveCommunicationBackGround != null)
            m_LiveCommunicationBackGround.Color = isSpeaking ? SpeakingColor : MuteColor;
    }

    public void EnableElement(bool enable)
    {
        Node.SetActive(enable);
        if (m_LiveCommunicationBackGround != null)
            m_LiveCommunicationBackGround.Enabled = enable;
        m_Mask?.Node.SetActive(enable);
        m_RTCStreamingRenderer?.SetEnable(enable);
    }

    protected override void OnCreate()
    {
        if (m_RTCStreamingRenderer == null)
            return;
        m_RTCStreamingRenderer.SetVideoSurfaceType(VideoRenderType.RawImage);
        m_RTCStreamingRenderer.SetGameFps(RTCStreamingRenderer.DefaultFps);
    }
}
