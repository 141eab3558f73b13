using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// The settings of a renderer that this engine stores but does not draw with: probe and lightmap use, sorting
/// layers, ray tracing and motion vectors. A clone of the renderer gets its own copy.
/// </summary>
public sealed class RendererExtras : ICloneRemappable
{
    public int ReflectionProbeUsage { get; set; } = 1;
    public uint RenderingLayerMask { get; set; } = 1;
    public int RendererPriority { get; set; }
    public int RayTracingMode { get; set; }
    public string SortingLayerName { get; set; } = "Default";
    public int SortingLayerId { get; set; }
    public bool AllowOcclusionWhenDynamic { get; set; } = true;
    public Node? LightProbeProxyVolumeOverride { get; set; }
    public Node? ProbeAnchor { get; set; }
    public int LightmapIndex { get; set; } = -1;
    public int RealtimeLightmapIndex { get; set; } = -1;
    public Vector4 LightmapScaleOffset { get; set; } = new(1, 1, 0, 0);
    public Vector4 RealtimeLightmapScaleOffset { get; set; } = new(1, 1, 0, 0);
    public int LightProbeUsage { get; set; } = 1;
    public int MotionVectorGenerationMode { get; set; }
    public bool StaticShadowCaster { get; set; }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = (RendererExtras)MemberwiseClone();
        copy.LightProbeProxyVolumeOverride = remap(LightProbeProxyVolumeOverride) as Node;
        copy.ProbeAnchor = remap(ProbeAnchor) as Node;
        return copy;
    }
}
