/*
 * Adds trigger colliders to a node the caller supplies and returns the new component, which stays
 * on that node. IKConstraintMgr builds a box per hand and the torso capsule this way, and keeps
 * the box centres as the standing position it shifts from when seated. The left and right shapes
 * share their sizes and mirror each other in the sign of the local z.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Avatar.Motion;

/// <summary>The trigger volumes of the hands' valid range and the torso, with their fixed sizes (metres, in the
/// node's local frame).</summary>
public sealed class CreateCollider
{
    public static BoxCollider CreateLeftBoxCollider(Node node) =>
        Box(node, new Vector3(-0.48f, 0.38f, 0.22f), new Vector3(1.18f, 0.7f, 1f));

    public static BoxCollider CreateRightBoxCollider(Node node) =>
        Box(node, new Vector3(-0.48f, 0.38f, -0.22f), new Vector3(1.18f, 0.7f, 1f));

    /// <summary>
    /// The height takes in both round caps, as IKConstraintMgr reads it: 1.75 / 2 − 0.19 leaves
    /// 0.685 from the centre to either cap's centre along the local y axis.
    /// </summary>
    public static CapsuleCollider CreateBodyCollider(Node node)
    {
        var capsule = node.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Center = new Vector3(-0.04f, -0.13f, 0f);
        capsule.Radius = 0.19f;
        capsule.Height = 1.75f;
        return capsule;
    }

    public static SphereCollider CreateLeftSphereCollider(Node node) =>
        Sphere(node, new Vector3(-0.1f, 0.65f, 0.4f));

    public static SphereCollider CreateRightSphereCollider(Node node) =>
        Sphere(node, new Vector3(-0.1f, 0.65f, -0.4f));

    private static BoxCollider Box(Node node, Vector3 center, Vector3 size)
    {
        var box = node.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        return box;
    }

    private static SphereCollider Sphere(Node node, Vector3 center)
    {
        var sphere = node.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Center = center;
        sphere.Radius = 0.5f;
        return sphere;
    }
}
