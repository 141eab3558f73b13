namespace Tivra.Engine.Rendering;

/// <summary>What the last frame drew, for benchmarks and a debug overlay.</summary>
public sealed class FrameStatistics
{
    public int Cameras { get; internal set; }
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    public int ShadowCasters { get; internal set; }
    public int Culled { get; internal set; }

    internal void Reset()
    {
        Cameras = DrawCalls = Triangles = ShadowCasters = Culled = 0;
    }
}
