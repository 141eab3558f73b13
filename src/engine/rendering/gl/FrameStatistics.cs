namespace Tivra.Engine.Rendering;

/// <summary>What the last frame drew, for benchmarks and a debug overlay.</summary>
public sealed class FrameStatistics
{
    public int Cameras { get; internal set; }
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    public int ShadowCasters { get; internal set; }
    public int Culled { get; internal set; }
    /// <summary>Renderers left out because they lie wholly behind a nearer opaque surface.</summary>
    public int Occluded { get; internal set; }
    /// <summary>Opaque draws left out because a later copy of the same surface paints over them.</summary>
    public int DrawnOver { get; internal set; }
    /// <summary>Pixels of the rectangles the cameras drew their sky over (it shows within them only).</summary>
    public long SkyPixels { get; internal set; }
    /// <summary>Whether the window was cleared to its backdrop before its cameras drew.</summary>
    public bool WindowCleared { get; internal set; }
    /// <summary>Times the opaque pass handed what it had drawn to the driver before its end.</summary>
    public int Handovers { get; internal set; }

    /// <summary>Told of every draw and pass of the frame while set, so a benchmark can time and count them.</summary>
    public IFrameProbe? Probe { get; set; }

    internal void Reset()
    {
        Cameras = DrawCalls = Triangles = ShadowCasters = Culled = Occluded = DrawnOver = Handovers = 0;
        SkyPixels = 0;
        WindowCleared = false;
    }
}

/// <summary>The parts of a frame, in the order they are drawn.</summary>
public enum RenderPass
{
    ShadowMap,
    Opaque,
    Sky,
    BlobShadows,
    Transparent,
    Overlays,
}

/// <summary>
/// Watches a frame being drawn: each draw call is bracketed by its begin and end, each pass ends once.
/// </summary>
public interface IFrameProbe
{
    /// <param name="renderer">What draws, or null for the sky and blob shadows.</param>
    void BeginDraw(RenderPass pass, Renderer? renderer, int triangles);

    void EndDraw();

    void PassEnded(RenderPass pass);
}
