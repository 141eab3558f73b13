using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Platform.Voice;

namespace Tivra.Client.Media;

/// <summary>
/// Shows one channel user's live video (uid 0: the local camera) on the object it sits on, a mesh renderer or a UI
/// raw image, through a video surface that exists only while it is on; for the face-tracked show a raw image can
/// show a render texture instead.
/// </summary>
public sealed class RTCStreamingRenderer : Component
{
    public const uint DefaultFps = 30;

    [LeftUnset("looked up on first use")]
    private MeshRenderer? m_MeshRenderer;
    [LeftUnset("looked up on first use")]
    private RawImage? m_RawImage;
    private bool m_IsRenderTextuerMode;
    private uint m_Fps = DefaultFps;
    private User m_User;
    private VideoRenderType m_VideoRenderType;
    [LeftUnset("made while the renderer is on")]
    private VideoSurface? m_VideoSurface;

    public MeshRenderer? MeshRenderer => m_MeshRenderer ??= GetComponent<MeshRenderer>();

    public RawImage? RawImage => m_RawImage ??= GetComponent<RawImage>();

    /// <summary>A video surface exists.</summary>
    public bool IsEnabled => m_VideoSurface != null;

    /// <summary>The surface while on: what it shows and when (journeys and the bench read it).</summary>
    public VideoSurface? Surface => m_VideoSurface;

    public User CurrentUser => m_User;

    /// <summary>Takes effect at the next switch-on.</summary>
    public void SetForChannelUser(string channelId, uint uid) => m_User = new User(channelId, uid);

    public void SetGameFps(uint fps) => m_Fps = fps;

    public void SetVideoSurfaceType(VideoRenderType type) => m_VideoRenderType = type;

    /// <summary>Switches on (bound to the stored user) or off; a switch-on while on keeps the old binding.</summary>
    public void SetEnable(bool enable)
    {
        if (IsEnabled == enable)
            return;
        if (!enable)
        {
            Destroy(m_VideoSurface!);
            m_VideoSurface = null;
            return;
        }
        if (!m_User.IsValid)
            return;
        var surface = AddComponent<VideoSurface>();
        surface.Enabled = !m_IsRenderTextuerMode;
        surface.SetGameFps(m_Fps);
        surface.SetForMultiChannelUser(m_User.channelId, m_User.uid);
        surface.SetVideoSurfaceType(RTCUtils.Convert(m_VideoRenderType));
        m_VideoSurface = surface;
    }

    /// <summary>Shows a render texture in place of the video (raw images only), or goes back to the video.</summary>
    public void EnableVirtualRender(bool enable, RenderTexture? renderTexture)
    {
        if (m_VideoRenderType != VideoRenderType.RawImage)
            return;
        if (m_VideoSurface != null)
            m_VideoSurface.Enabled = !enable;
        if (RawImage is { } image)
        {
            image.RenderTexture = enable ? renderTexture : null;
            if (!enable)
                image.Texture = null;
        }
        Node.LocalEulerAngles = enable ? Vector3.Zero : new Vector3(0, 0, 180);
        m_IsRenderTextuerMode = enable;
    }

    protected override void OnDestroy()
    {
        if (m_VideoSurface != null)
            Destroy(m_VideoSurface);
        m_VideoSurface = null;
    }

    /// <summary>Whose video is shown: a uid of a channel, 0 being the local user.</summary>
    public readonly record struct User(string channelId, uint uid)
    {
        public bool IsValid => !string.IsNullOrEmpty(channelId);

        public bool Equals(User other) => string.Equals(channelId, other.channelId, StringComparison.Ordinal) &&
            uid == other.uid;

        public override int GetHashCode() => HashCode.Combine(channelId, uid);
    }
}
