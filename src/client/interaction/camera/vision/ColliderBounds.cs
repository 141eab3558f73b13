/*
 * Computes a collider's world box in two steps: a box in the collider's own space chosen by its
 * shape, then that box carried through the node's LocalToWorld matrix.
 */
using System.Numerics;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>The world-space box round a collider.</summary>
public static class ColliderBounds
{
    public static Bounds Of(Collider collider)
    {
        var node = collider.Node;
        // The capsule's long axis is Y, and its height is at least its diameter: radius 0.5 with
        // height 0.4 gives 1 by 1 by 1. A mesh without positions falls to the last case, a box of
        // no size.
        var local = collider switch
        {
            BoxCollider box => new Bounds(box.Center, box.Size),
            SphereCollider sphere => new Bounds(sphere.Center, new Vector3(sphere.Radius * 2f)),
            CapsuleCollider capsule => new Bounds(capsule.Center,
                new Vector3(capsule.Radius * 2f, Math.Max(capsule.Height, capsule.Radius * 2f), capsule.Radius * 2f)),
            MeshCollider mesh when mesh.Positions.Count > 0 => Enclose(mesh.Positions),
            _ => new Bounds(collider.Center, Vector3.Zero),
        };
        return local.Transform(node.LocalToWorld);
    }

    private static Bounds Enclose(IReadOnlyList<Vector3> points)
    {
        // Needs at least one point, which the Count test in Of ensures.
        var (min, max) = (points[0], points[0]);
        foreach (var point in points)
            (min, max) = (Vector3.Min(min, point), Vector3.Max(max, point));
        return Bounds.FromMinMax(min, max);
    }
}
