/*
 * Measures forearm twist against two memories of one axis, stored by initValue relative to the
 * parent and to the child, so initValue must run while the arm is in its rest pose. Each frame
 * Relax is reached from the solver's PostUpdate event, or from LateUpdate when ik is null. It
 * blends where the parent and the child would each carry that axis, turns the forearm towards the
 * blend, and restores the child's world rotation. The child's local rotation then goes through
 * GetLimitedLocalRotation and LimitRotation, which use the axis2 that Relax has just set.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// On a forearm: after the solver (or, without one, the animation) has posed the arm, turns the forearm about its
/// own axis so that the twist between elbow and wrist is shared out, adds <see cref="twistAngleOffset"/>, keeps
/// the hand's world rotation, then limits the hand's swing and twist around its rest rotation.
/// </summary>
public sealed class XRTwistRelaxer : Component
{
    /// <summary>
    /// Remembered apart from the public ik, so that detaching reaches the solver that was attached
    /// even if ik has changed.
    /// </summary>
    private IKSolverComponent? m_Subscribed;

    public IKSolverComponent? ik;
    public Node? parent;
    public Node? child;
    public bool clockwise = true;
    public bool bLimitRotate = true;
    public float weight = 1f;
    /// <summary>
    /// 0 follows the parent, 1 the child. At 0.5, a child twisted 60 degrees from the parent asks
    /// for a forearm twist of 30.
    /// </summary>
    public float parentChildCrossfade = 0.5f;
    public float twistAngleOffset;
    public Vector3 twistAxis = Vector3.UnitX;
    public Vector3 axis = Vector3.UnitZ;
    public Vector3 axisRelativeToParentDefault;
    public Vector3 axisRelativeToChildDefault;
    public bool initialed;
    public Quaternion defaultLocalRotation = new(0f, 0f, 0f, 0f);
    public Vector3 axis2 = Vector3.UnitZ;
    public float limit = 0.45f;
    public float limit11 = 0.45f;
    public float limit12 = 0.45f;
    public float limit21 = 30f;
    public float limit22 = 30f;
    public float limit31 = 45f;
    public float limit32 = 75f;
    public float limitTwist = 5f;

    /// <summary>Set-up, after <see cref="ik"/>, <see cref="parent"/>, <see cref="child"/> and
    /// <see cref="defaultLocalRotation"/> are written.</summary>
    public void initValue()
    {
        parent ??= Node.Parent;
        if (child is null)
        {
            if (Node.ChildCount > 0)
                child = Node.GetChild(0);
            else if (parent is not null)
                child = FirstBelow(parent, Node);
        }
        if (child is null || parent is null)
            return;
        twistAxis = Node.InverseTransformDirection(child.Position - Node.Position);
        // Cycling the components gives a second direction to measure twist with: (1, 0, 0) becomes
        // (0, 0, 1).
        axis = new Vector3(twistAxis.Y, twistAxis.Z, twistAxis.X);
        var world = IKMath.Rotate(Node.Rotation, axis);
        // The same world direction stored in both neighbours' spaces; in an unchanged pose both
        // lead back to it and the measured twist is zero.
        axisRelativeToParentDefault = IKMath.Rotate(Quaternion.Inverse(parent.Rotation), world);
        axisRelativeToChildDefault = IKMath.Rotate(Quaternion.Inverse(child.Rotation), world);
        // Attached only once the axes are stored, so the event cannot run Relax on a half-finished
        // set-up.
        Subscribe();
    }

    /// <summary>
    /// Any node but skip is returned at once, so the recursion only searches below skip. From
    /// initValue, where skip has no children, the result is its first sibling.
    /// </summary>
    private static Node? FirstBelow(Node top, Node skip)
    {
        foreach (var node in top.Children)
        {
            if (node != skip)
                return node;
            if (FirstBelow(node, skip) is { } deeper)
                return deeper;
        }
        return null;
    }

    private void Subscribe()
    {
        // Detaching first keeps a repeated initValue from registering the handler twice.
        Unsubscribe();
        if (ik is not { IsAlive: true } solver)
            return;
        solver.PostUpdate += OnPostUpdate;
        m_Subscribed = solver;
    }

    private void Unsubscribe()
    {
        if (m_Subscribed is { } solver)
            solver.PostUpdate -= OnPostUpdate;
        m_Subscribed = null;
    }

    private void OnPostUpdate()
    {
        if (ik is not null)
            Relax(true);
    }

    protected override void LateUpdate()
    {
        // The null test here is the opposite of the one in OnPostUpdate, so the two paths never
        // both relax for the same ik.
        if (ik is null)
            Relax(true);
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>One relaxing step, then the hand's limit when asked and <see cref="bLimitRotate"/>.</summary>
    public void Relax(bool limitRotation)
    {
        if (weight <= 0f || parent is null || child is null)
            return;
        var r = Node.Rotation;
        var t = IKMath.AngleAxis(twistAngleOffset, IKMath.Rotate(r, twistAxis));
        var turned = t * r;
        // The offset turn t is applied to both neighbours as well as the forearm, so theta
        // measures only the shared twist and does not undo the offset.
        var a = IKMath.Rotate(t * parent.Rotation, axisRelativeToParentDefault);
        var b = IKMath.Rotate(t * child.Rotation, axisRelativeToChildDefault);
        var m = IKMath.SlerpVector(a, b, parentChildCrossfade);
        var look = Maths.LookRotation(IKMath.Rotate(turned, axis), IKMath.Rotate(turned, twistAxis));
        // In a frame whose up is the twist axis and whose forward is the forearm's axis, the
        // blended direction's angle from z towards x is the turn still missing.
        var local = IKMath.Rotate(Quaternion.Inverse(look), m);
        var theta = MathF.Atan2(local.X, local.Z) * Maths.Rad2Deg;
        // Turning the forearm carries its children along, so the hand's world rotation is saved
        // and written back.
        var childRotation = child.Rotation;
        Node.Rotation = IKMath.AngleAxis(theta * weight, IKMath.Rotate(turned, twistAxis)) * turned;
        child.Rotation = childRotation;
        if (!bLimitRotate || !limitRotation)
            return;
        axis2 = IKMath.Rotate(child.Rotation, -Vector3.UnitX);
        var current = child.LocalRotation;
        // Normalizing a quaternion of zero length would divide by zero, so it counts as no
        // rotation.
        current = current.LengthSquared() < float.Epsilon ? Quaternion.Identity : Quaternion.Normalize(current);
        child.LocalRotation = GetLimitedLocalRotation(current);
    }

    /// <summary>The child's local rotation limited around <see cref="defaultLocalRotation"/>.</summary>
    public Quaternion GetLimitedLocalRotation(Quaternion localRotation)
    {
        initialed = true;
        var d = defaultLocalRotation;
        return d * LimitRotation(Quaternion.Inverse(d) * localRotation);
    }

    /// <summary>The swing (per axis) and twist limit of a rotation relative to the rest rotation.</summary>
    public Quaternion LimitRotation(Quaternion rotation)
    {
        // A limit of 180 or more switches off swing and twist limiting together; below that its
        // size is not used, and limit11, limit21 and limit31 bound x, y and z.
        if (axis2.LengthSquared() < 1e-10f || IKMath.SameRotation(rotation, Quaternion.Identity) || limit >= 180f)
            return rotation;
        var s = IKMath.Rotate(rotation, axis2);
        var swing = IKMath.FromTo(axis2, s);
        // Each component is paired with a w of 1, so a 60 degree swing about y (component 0.5)
        // reads as about 53 degrees, which limit21 then cuts to 30.
        var sx = Part(new Quaternion(swing.X, 0f, 0f, 1f));
        var sy = Part(new Quaternion(0f, swing.Y, 0f, 1f));
        var sz = Part(new Quaternion(0f, 0f, swing.Z, 1f));
        var limited = RotateTowards(Quaternion.Identity, sx, limit11) *
            RotateTowards(Quaternion.Identity, sy, limit21) * RotateTowards(Quaternion.Identity, sz, limit31);
        // Carries the swung axis onto its limited direction; applied on the left, it leaves the
        // twist about the axis for LimitTwist to bound.
        var fix = IKMath.FromTo(s, IKMath.Rotate(limited, axis2));
        return LimitTwist(fix * rotation, axis2, new Vector3(axis2.Y, axis2.Z, axis2.X), limitTwist);
    }

    private static Quaternion Part(Quaternion q) =>
        q.Length() < float.Epsilon ? Quaternion.Identity : Quaternion.Normalize(q);

    /// <summary>Towards <paramref name="b"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion a, Quaternion b, float maxDegrees)
    {
        // The absolute value treats q and -q as the same rotation. Nearly equal rotations return b
        // at once, which avoids dividing by a tiny angle; otherwise 60 degrees apart with a
        // maximum of 30 slerps halfway.
        var d = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        if (d > 0.999999f)
            return b;
        var angle = 2f * MathF.Acos(d) * Maths.Rad2Deg;
        return angle == 0f ? b : Quaternion.Slerp(a, b, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion LimitTwist(Quaternion rotation, Vector3 axis, Vector3 orthoAxis, float twistLimit) =>
        IKMath.LimitTwist(rotation, axis, orthoAxis, twistLimit);

    /// <summary><paramref name="rotation"/> with its swing away from <paramref name="axis"/> removed.</summary>
    public static Quaternion Limit1DOF(Quaternion rotation, Vector3 axis) =>
        IKMath.FromTo(IKMath.Rotate(rotation, axis), axis) * rotation;

    /// <summary>Maps <paramref name="v"/> into <paramref name="s"/> − 180 .. <paramref name="s"/> + 180.</summary>
    public static float MapValidRange(float v, float s) => (v + 180f - s + 360f) % 360f + s - 180f;
}
