using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Platform.Voice;

/// <summary>
/// Draws the video of one uid of a channel (uid 0: the local camera or pushed pictures) on the object it sits on,
/// at most at its frame rate: into the mesh renderer's main texture or the raw image's picture. A picture is
/// decoded only when a newer one arrived; while there is none the surface shows nothing.
/// </summary>
public sealed class VideoSurface : Component
{
    private Texture2D? m_Texture;
    private SKImage? m_Image;
    private double m_NextDraw;
    private bool m_Showing;

    /// <summary>The engine whose pictures are drawn; the current one unless set.</summary>
    public IVoiceEngine? Engine { get; set; }

    public string ChannelId { get; private set; } = "";

    public uint Uid { get; private set; }

    public uint Fps { get; set; } = 30;

    public VideoSurfaceType SurfaceType { get; set; } = VideoSurfaceType.Renderer;

    /// <summary>Pictures drawn so far.</summary>
    public long FramesShown { get; private set; }

    /// <summary>The publisher's count of the picture shown, 0 while none is.</summary>
    public long ShownSequence { get; private set; }

    /// <summary>When the picture shown was captured, in UTC ticks; 0 while none is.</summary>
    public long ShownCaptured { get; private set; }

    /// <summary>When the picture shown was put up, in UTC ticks.</summary>
    public long ShownAt { get; private set; }

    /// <summary>Raised on the main thread for each picture put up.</summary>
    public event Action<VideoSurface>? PictureShown;

    /// <summary>Binds the surface to a uid of a channel: one of several channels the engine may be in.</summary>
    public void SetForMultiChannelUser(string channelId, uint uid)
    {
        ChannelId = channelId ?? "";
        Uid = uid;
        ShownSequence = 0;
    }

    public void SetForUser(uint uid) => SetForMultiChannelUser(ChannelId, uid);

    public void SetGameFps(uint fps) => Fps = Math.Clamp(fps, 1u, 60u);

    public void SetVideoSurfaceType(VideoSurfaceType type) => SurfaceType = type;

    protected override void LateUpdate()
    {
        var now = Time.RealtimeSinceStartup;
        if (now < m_NextDraw)
            return;
        m_NextDraw = now + 1.0 / Math.Max(1u, Fps);
        var picture = (Engine ?? VoiceEngine.Current)?.GetVideoPicture(ChannelId, Uid);
        if (picture == null)
        {
            if (m_Showing)
                Clear();
            return;
        }
        if (picture.Sequence == ShownSequence && m_Showing)
            return;
        using var bitmap = picture.Decode();
        if (bitmap == null)
            return;
        if (SurfaceType == VideoSurfaceType.RawImage)
            ShowOnImage(bitmap);
        else
            ShowOnRenderer(bitmap);
        m_Showing = true;
        ShownSequence = picture.Sequence;
        ShownCaptured = picture.Captured;
        ShownAt = DateTime.UtcNow.Ticks;
        FramesShown++;
        PictureShown?.Invoke(this);
    }

    private void ShowOnImage(SKBitmap bitmap)
    {
        if (GetComponent<RawImage>() is not { } display)
            return;
        var old = m_Image;
        m_Image = SKImage.FromBitmap(bitmap);
        display.Refresh(m_Image);
        old?.Dispose();
    }

    // A texture's rows run bottom first, the picture's top first.
    private void ShowOnRenderer(SKBitmap bitmap)
    {
        if (GetComponent<Renderer>() is not { } renderer || renderer.SharedMaterial is not { } material)
            return;
        if (m_Texture == null || m_Texture.Width != bitmap.Width || m_Texture.Height != bitmap.Height)
            m_Texture = new Texture2D(bitmap.Width, bitmap.Height, mipChain: false);
        var row = bitmap.Width * 4;
        var source = bitmap.GetPixelSpan();
        var target = m_Texture.GetRawTextureData();
        for (var y = 0; y < bitmap.Height; y++)
            source.Slice(y * row, row).CopyTo(target.Slice((bitmap.Height - 1 - y) * row, row));
        m_Texture.Apply(updateMipmaps: false);
        material.SetTexture("_MainTex", m_Texture);
    }

    private void Clear()
    {
        m_Showing = false;
        ShownSequence = 0;
        ShownCaptured = 0;
        if (SurfaceType == VideoSurfaceType.RawImage && GetComponent<RawImage>() is { } display &&
            display.Texture == m_Image)
            display.Refresh(null);
    }

    protected override void OnDestroy()
    {
        if (GetComponent<RawImage>() is { } display && display.IsAlive() && display.Texture == m_Image)
            display.Refresh(null);
        m_Image?.Dispose();
        m_Image = null;
        if (m_Texture == null)
            return;
        // The texture is this surface's own: the material lets go of it and it goes with the surface.
        if (GetComponent<Renderer>()?.SharedMaterial is { } material && material.GetTexture("_MainTex") == m_Texture)
            material.SetTexture("_MainTex", null);
        Destroy(m_Texture);
        m_Texture = null;
    }
}
