namespace Tivra.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under a node, so people stand on the floor even where the sun's shadow map does
/// not reach or is switched off. It lies at the node's height plus <see cref="Lift"/>; feet are at the node.
/// </summary>
public sealed class BlobShadow : Component
{
    private static readonly List<BlobShadow> s_Active = [];

    internal static List<BlobShadow> Active => s_Active;

    /// <summary>The disc's radius in metres.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>How dark the centre is, 0 to 1.</summary>
    public float Strength { get; set; } = 0.45f;

    /// <summary>How far above the node the disc lies, against fighting with the ground.</summary>
    public float Lift { get; set; } = 0.015f;

    protected override void OnEnable() => s_Active.Add(this);

    protected override void OnDisable() => s_Active.Remove(this);
}
