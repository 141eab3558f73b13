using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// Keeps the hand targets inside a valid range in front of the body: a box per hand and a capsule for the torso,
/// all hung on the spine bone. A hand inside the torso's bounds ends at the capsule's radius from its axis.
/// </summary>
public sealed class IKConstraintMgr
{
    public bool bActive = true;
    public CapsuleCollider? BodyCollider;
    public BoxCollider?[] HandColliders = new BoxCollider?[2];
    public Vector3[] vCenters = new Vector3[2];
    public Vector3 lHand;
    public Vector3 rHand;

    /// <summary>Set by the level of detail; the clamping does not read it.</summary>
    public bool Enable
    {
        get => bActive;
        set => bActive = value;
    }

    /// <summary>Hangs the volumes on <paramref name="t"/>, the humanoid spine bone.</summary>
    public void Init(Node t, bool bVRM)
    {
        foreach (var hand in (HandIndex[])[HandIndex.Left, HandIndex.Right])
        {
            var node = Child(t, hand + "Constraint");
            if (bVRM)
                node.LocalRotation = Maths.FromEuler(0f, -90f, -90f);
            var box = hand == HandIndex.Left ? CreateCollider.CreateLeftBoxCollider(node)
                : CreateCollider.CreateRightBoxCollider(node);
            HandColliders[(int)hand] = box;
            vCenters[(int)hand] = box.Center;
        }
        var body = Child(t, "Body Constraint");
        body.LocalRotation = Maths.FromEuler(0f, 0f, 90f);
        BodyCollider = CreateCollider.CreateBodyCollider(body);
    }

    private static Node Child(Node parent, string name)
    {
        var node = new Node(name) { Layer = Layers.IgnoreRaycast };
        node.SetParent(parent, worldPositionStays: false);
        UFs.InitTransformIdentity(node, true);
        return node;
    }

    /// <summary>The nearest valid position for a world-space hand position.</summary>
    public Vector3 Get_Valid_Hand_Position(int hand, Vector3 vPos)
    {
        var p = vPos;
        var box = hand is 0 or 1 ? HandColliders[hand] : null;
        if (box is { IsAlive: true, Enabled: true })
        {
            p = box.ClosestPoint(vPos);
            if (BodyCollider is { IsAlive: true } body && InsideBounds(body, p))
            {
                var center = body.Node.Position + body.Center;
                var d = new Vector2(p.X - center.X, p.Z - center.Z);
                var g = d.Length();
                var n = g <= 1e-5f ? Vector2.Zero : d / g;
                p.X += (body.Radius - g) * n.X;
                p.Z += (body.Radius - g) * n.Y;
            }
        }
        if (hand == 0)
            lHand = p;
        else if (hand == 1)
            rHand = p;
        return p;
    }

    // The world-space axis-aligned bounds of the capsule.
    private static bool InsideBounds(CapsuleCollider capsule, Vector3 p)
    {
        var node = capsule.Node;
        var center = node.TransformPoint(capsule.Center);
        var axis = node.TransformDirection(Vector3.UnitY);
        var half = MathF.Max(capsule.Height / 2f - capsule.Radius, 0f);
        var a = center + axis * half;
        var b = center - axis * half;
        var min = Vector3.Min(a, b) - new Vector3(capsule.Radius);
        var max = Vector3.Max(a, b) + new Vector3(capsule.Radius);
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>Seated, both boxes move 0.2 along their local −x; standing puts them back.</summary>
    public void SetState(bool bSit)
    {
        if (HandColliders[0] is not { } left || HandColliders[1] is not { } right)
            return;
        var shift = bSit ? new Vector3(0.2f, 0f, 0f) : Vector3.Zero;
        left.Center = vCenters[0] - shift;
        right.Center = vCenters[1] - shift;
    }

    public static float PointToPlaneDistance(Vector3 point, Vector3 planePosition, Vector3 planeNormal)
    {
        var projected = point + planeNormal * (-Vector3.Dot(planeNormal, point - planePosition) /
            Vector3.Dot(planeNormal, planeNormal));
        return Vector3.Distance(point, projected);
    }

    public static float SignedDistancePlanePoint(Vector3 planeNormal, Vector3 planePoint, Vector3 point) =>
        Vector3.Dot(planeNormal, point - planePoint);

    public static Vector3 ProjectPointOnPlane(Vector3 planeNormal, Vector3 planePoint, Vector3 point) =>
        point + SetVectorLength(planeNormal, -Vector3.Dot(planeNormal, point - planePoint));

    public static Vector3 SetVectorLength(Vector3 vector, float size)
    {
        var length = vector.Length();
        return length <= 1e-5f ? Vector3.Zero : vector / length * size;
    }

    /// <summary>Whether the ray hits the triangle strictly in front of its origin.</summary>
    public static bool Intersect(Vector3 p1, Vector3 p2, Vector3 p3, Ray ray)
    {
        var e1 = p2 - p1;
        var e2 = p3 - p1;
        var pv = Vector3.Cross(ray.Direction, e2);
        var det = Vector3.Dot(e1, pv);
        if (det > -float.Epsilon && det < float.Epsilon)
            return false;
        var inverse = 1f / det;
        var tv = ray.Origin - p1;
        var u = Vector3.Dot(tv, pv) * inverse;
        if (u is < 0f or > 1f)
            return false;
        var qv = Vector3.Cross(tv, e1);
        var v = Vector3.Dot(ray.Direction, qv) * inverse;
        if (v < 0f || u + v > 1f)
            return false;
        return Vector3.Dot(e2, qv) * inverse > float.Epsilon;
    }
}
