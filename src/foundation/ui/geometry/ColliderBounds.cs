/*
 * Computes an axis-aligned world box by transforming the eight corners of a collider's local box
 * and keeping the smallest and largest coordinates; shapes other than box and sphere yield null.
 */
using System.Numerics;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Foundation.UI;

/// <summary>The world-space box around a collider, from its shape and its node's transform.</summary>
public static class ColliderBounds
{
    public static Bounds? Of(Collider collider)
    {
        var node = collider.Node;
        Vector3 half;
        switch (collider)
        {
            case BoxCollider box:
                half = box.Size / 2f;
                break;
            case SphereCollider sphere:
                half = new Vector3(sphere.Radius);
                break;
            default:
                return null;
        }
        // Starting at the infinities lets the first corner replace both limits.
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the sign per axis: i = 5 (binary 101) gives +X, -Y, +Z.
            var corner = collider.Center + new Vector3((i & 1) == 0 ? -half.X : half.X,
                (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var world = node.TransformPoint(corner);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return new Bounds((min + max) / 2f, max - min);
    }
}
