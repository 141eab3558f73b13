using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Foundation.UI;

/// <summary>Sets its node down so that its collider rests on the first surface below it.</summary>
public sealed class ColliderAlignWithSurface : Component
{
    public int AlignLayer { get; set; }

    public bool Align { get; set; }

    public bool ShowLineToSurface { get; set; } = true;

    public RaycastHit? LastHit { get; private set; }

    protected override void OnEnable()
    {
        if (AlignLayer == 0)
            AlignLayer = Layers.Mask("Terrain");
        if (GetComponent<Collider>() is not { } collider)
            return;
        var wasEnabled = collider.Enabled;
        collider.Enabled = true;
        try
        {
            if (ColliderBounds.Of(collider) is not { } bounds)
                return;
            if (!Physics.Raycast(bounds.Center, -Vector3.UnitY, out var hit, float.PositiveInfinity, AlignLayer))
                return;
            LastHit = hit;
            if (!Align)
                return;
            var offset = Node.Position - bounds.Center;
            Node.Position = new Vector3(bounds.Center.X, hit.Point.Y + bounds.Size.Y / 2f, bounds.Center.Z) + offset;
        }
        finally
        {
            collider.Enabled = wasEnabled;
        }
    }
}
