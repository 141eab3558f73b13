using System.Numerics;
using Tivra.Client.Settings.Environments;
using Tivra.Engine;

namespace Tivra.Client.Settings;

/// <summary>The default size of a new shared medium and the bounds its size may be edited within.</summary>
public sealed class ObjectViewerConfig : DataAsset
{
    private Vector3? m_DefaultLocalScale;

    /// <summary>The viewer settings of the current environment; tests give their own.</summary>
    public static Func<ObjectViewerConfig?> Current { get; set; } =
        static () => EnvironmentConfigManager.GetConfig<ObjectViewerConfig>();

    public float DefaultScreenHeight { get; set; } = 2f;

    public float DefaultScreenWidth { get; set; } = 2f;

    public float DefaultMediaObjectDepth { get; set; } = 0.03f;

    public float ScaleMin { get; set; } = 0.7f;

    public float ScaleMax { get; set; } = 2f;

    /// <summary>How high above the ground a medium stays while it is moved across the terrain.</summary>
    public float MoveOnTerrainHeightOffset { get; set; } = 0.5f;

    /// <summary>Width, height and depth of the default screen, worked out on first read and then kept.</summary>
    public Vector3 DefaultLocalScale =>
        m_DefaultLocalScale ??= new Vector3(DefaultScreenWidth, DefaultScreenHeight, DefaultMediaObjectDepth);
}
