using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Foundation.UI;

/// <summary>
/// Sets its node down on the first surface below it when enabled: the bottom of its collider's box comes to rest on
/// what a ray straight down from the box's centre hits.
/// </summary>
public sealed class ColliderAlignWithSurface : Component
{
    public const string DefaultLayerName = "Terrain";

    /// <summary>The surfaces it rests on; the "Terrain" layer when empty.</summary>
    public int alignLayer;

    /// <summary>Off, it only looks for the surface and moves nothing.</summary>
    public bool align;

    /// <summary>Draws the line to the surface in the scene editor.</summary>
    public bool showLineToSurface = true;

    private Collider? m_Collider;

    public Bounds LastBounds { get; private set; }

    /// <summary>The point it last found below the box; none when the ray hit nothing.</summary>
    public Vector3? LastHit { get; private set; }

    protected override void OnEnable()
    {
        if (alignLayer == 0)
            alignLayer = Layers.Mask(DefaultLayerName);
        m_Collider = GetComponent<Collider>();
        Align();
    }

    private void Align()
    {
        if (m_Collider is not { } collider)
            return;
        var wasEnabled = collider.Enabled;
        collider.Enabled = true;
        var bounds = LastBounds = collider.WorldBounds;
        LastHit = null;
        // The ray starts inside the own collider, which it therefore does not hit.
        if (Physics.Raycast(bounds.Center, -Vector3.UnitY, out var hit, float.PositiveInfinity, alignLayer))
        {
            LastHit = hit.Point;
            if (align)
                Node.Position += new Vector3(0f, hit.Point.Y + bounds.Size.Y / 2f - bounds.Center.Y, 0f);
        }
        collider.Enabled = wasEnabled;
    }
}
