/*
 * Works on the hand's rotation relative to a sibling node that init places on the hand's current
 * pose, so that pose counts as zero twist and zero bend. The solver's PostUpdate event drives it:
 * OnPostUpdate may overwrite the pose, then LimitHandRotation measures and corrects the twist,
 * opens the elbow limit, limits both bends and writes the hand back. Bends are limited through the
 * rotated axes rather than Euler angles, and the static helpers rebuild a rotation from the
 * limited axes. Until init has run there is no reference and nothing is limited.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// On a hand bone: after each solve, limits the wrist against a reference node that moves with the forearm
/// (twist about the hand's long axis, bends about the two others, a higher upper bend when the hand is held
/// high) and keeps the elbow from straightening completely.
/// </summary>
public sealed class RotationLimiter : Component
{
    /// <summary>Height of the reference at which the upper bend limit starts to grow, metres.</summary>
    public static float L1 = 1.2f;

    /// <summary>Height range over which it grows to <see cref="ZEnlargePitch"/>, metres.</summary>
    public static float L2 = 0.4f;

    /// <summary>
    /// The solver whose event was taken; _IKSystem is public and can be reassigned, so OnDestroy
    /// detaches from this one.
    /// </summary>
    private IKSolverComponent? m_Subscribed;

    public Node? _flatXBaseP;
    public bool OverwriteInput;
    public Vector3 OverwriteEuler;
    /// <summary>
    /// X is the centre and Y and Z are offsets from it, in degrees: -45 to 45 by default, -135 to
    /// -45 once init has set X to -90.
    /// </summary>
    public Vector3 TwistLimit = new(0f, -45f, 45f);
    /// <summary>
    /// Y is the lower and Z the upper bound in degrees, here and in YLimit; X has no part in the
    /// bend limit.
    /// </summary>
    public Vector3 ZLimit = new(0f, -10f, 10f);
    public Vector3 YLimit = new(0f, -10f, 10f);
    public float ElbowLimit = 10f;
    public float ZEnlargePitch = 50f;
    public bool ShowBox;
    public Quaternion _lastLegalRot = Quaternion.Identity;
    /// <summary>
    /// Acts as a switch: at 0.001 or less LimitHandRotation does nothing, above that the limits
    /// apply in full, without blending.
    /// </summary>
    public float fWeight;
    public IKSolverComponent? _IKSystem;

    public float Weight
    {
        get => fWeight;
        set => fWeight = value;
    }

    public void init(IKSolverComponent? ik, bool bRightHand)
    {
        if (bRightHand)
            TwistLimit.X = -90f;
        _IKSystem = ik;
        if (ShowBox)
            IKDebugShapes.Cube("box", Node, new Vector3(0.004f, 0.06f, 0.1f), true);
        var reference = new Node("flat base");
        // Parented beside the hand with the same local pose, the reference follows the forearm but
        // not the hand's own rotation.
        reference.SetParent(Node.Parent, worldPositionStays: false);
        reference.LocalScale = Node.LocalScale;
        reference.LocalRotation = Node.LocalRotation;
        reference.LocalPosition = Node.LocalPosition;
        _flatXBaseP = reference;
        if (ShowBox)
            IKDebugShapes.Cube("box", reference, new Vector3(0.004f, 0.06f, 0.1f), true, new Color(1f, 0f, 0f, 1f));
        if (ik is { IsAlive: true })
        {
            ik.PostUpdate += OnPostUpdate;
            m_Subscribed = ik;
        }
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed is { } solver)
            solver.PostUpdate -= OnPostUpdate;
        m_Subscribed = null;
    }

    public void OnPostUpdate()
    {
        // This runs even while the component is disabled, since only the limiting below asks for
        // IsActiveAndEnabled. The first two factors give the reference's rotation in the parent's
        // space.
        if (OverwriteInput && _flatXBaseP is { } reference && Node.Parent is { } parentNode)
            Node.LocalRotation = Quaternion.Inverse(parentNode.Rotation) * reference.Rotation *
                Maths.FromEuler(OverwriteEuler);
        if (IsActiveAndEnabled)
            LimitHandRotation();
    }

    public void LimitHandRotation()
    {
        if (fWeight <= 0.001f || _flatXBaseP is not { } reference)
            return;
        var r = Quaternion.Inverse(reference.Rotation) * Node.Rotation;
        var t = calculateTwistX(ref r);
        var (correction, over) = limitTwistY(t);
        if (over)
            r = IKMath.AngleAxis(correction, Vector3.UnitX) * r;
        // Bending the forearm also moves the hand and the reference. r was taken before this and
        // the reference is read again after it, so the hand keeps its pose relative to the
        // forearm.
        preventStraitElbow();
        // With the default limits a reference at height 1.4 gives k = 0.5 and an upper bound of 10
        // + 0.5 * (50 - 10) = 30 degrees.
        var k = Maths.Clamp01((reference.Position.Y - L1) / L2);
        var zUpper = ZLimit.Z + k * (MathF.Max(ZLimit.Z, ZEnlargePitch) - ZLimit.Z);
        r = LimitHandBend(r, YLimit, new Vector3(ZLimit.X, ZLimit.Y, zUpper));
        Node.Rotation = reference.Rotation * r;
    }

    /// <summary>The twist about x in degrees; a rotation whose long axis turned away is replaced by the last
    /// legal one.</summary>
    public float calculateTwistX(ref Quaternion rotOnBase)
    {
        var (x, y, _) = getRotationAxies(rotOnBase);
        // 0.1 is the cosine of about 84 degrees: past that the long axis points too far away for a
        // usable twist. The stored rotation is the one from before any limiting.
        if (x.X <= 0.1f)
        {
            rotOnBase = _lastLegalRot;
            (_, y, _) = getRotationAxies(rotOnBase);
        }
        else
        {
            _lastLegalRot = rotOnBase;
        }
        // Dropping x leaves the y axis as seen along the long axis. Its angle to +Y is the twist,
        // positive when it leans towards +Z.
        var v = new Vector3(0f, y.Y, y.Z);
        v = v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
        var a = MathF.Acos(Math.Clamp(Vector3.Dot(v, Vector3.UnitY), -1f, 1f));
        if (Vector3.Dot(v, Vector3.UnitZ) < 0f)
            a = -a;
        return a * Maths.Rad2Deg;
    }

    /// <summary>
    /// Gives the turn that brings the twist back to the nearer bound passed: with bounds -45 and
    /// 45, a twist of 60 yields -15 and true.
    /// </summary>
    public (float Correction, bool Over) limitTwistY(float fTwist)
    {
        var lower = TwistLimit.X + TwistLimit.Y;
        var upper = TwistLimit.X + TwistLimit.Z;
        if (fTwist > upper)
            return (upper - fTwist, true);
        return fTwist < lower ? (lower - fTwist, true) : (0f, false);
    }

    public void preventStraitElbow()
    {
        if (Node.Parent is not { } forearm)
            return;
        var e = Maths.ToEuler(forearm.LocalRotation);
        if (e.Z < ElbowLimit)
            forearm.LocalRotation = Maths.FromEuler(e.X, e.Y, ElbowLimit);
    }

    /// <summary>The part of <paramref name="q"/> that turns about the x axis only.</summary>
    public Quaternion flatX(Quaternion q)
    {
        var (_, y, z) = getRotationAxies(q);
        return makeRotationFromYZ(new Vector3(0f, y.Y, y.Z), new Vector3(0f, z.Y, z.Z));
    }

    /// <summary>Twists the forearm about its own x axis by up to 45 degrees either way.</summary>
    public void shareTwistToParent(float degreeTwist)
    {
        if (Node.Parent is not { } forearm)
            return;
        var l = forearm.LocalRotation;
        // The turn is multiplied on the left of l, so its axis must first be rotated by l to be
        // the forearm's own x.
        forearm.LocalRotation = IKMath.AngleAxis(Math.Clamp(degreeTwist, -45f, 45f), IKMath.Rotate(l, Vector3.UnitX)) *
            l;
    }

    public static Quaternion LimitHandBend(Quaternion handLocalRotation, Vector3 YLimit, Vector3 ZLimit)
    {
        // A turn by a about z gives the y axis an x part of -sin(a), so the z bounds swap and
        // change sign; a turn about y gives the z axis +sin(a). An upper z bound of 30 becomes nZ
        // = -0.5.
        var nZ = MathF.Sin(-ZLimit.Z * Maths.Deg2Rad);
        var pZ = MathF.Sin(-ZLimit.Y * Maths.Deg2Rad);
        var nY = MathF.Sin(YLimit.Y * Maths.Deg2Rad);
        var pY = MathF.Sin(YLimit.Z * Maths.Deg2Rad);
        var q = handLocalRotation;
        // Rebuilding keeps y but derives z anew, which can move z off its limit; the second pass
        // limits the rebuilt axes again.
        for (var pass = 0; pass < 2; pass++)
        {
            var (_, y, z) = getRotationAxies(q);
            limitLocalAxis(ref y, nZ, pZ);
            limitLocalAxis(ref z, nY, pY);
            q = makeRotationFromYZ(y, z);
        }
        return q;
    }

    /// <summary>
    /// The bounds are sines, despite their names. An x of 0.3 against 0.174 becomes 0.174, and y
    /// and z are stretched to restore unit length; an axis within bounds stays untouched.
    /// </summary>
    public static void limitLocalAxis(ref Vector3 vNormaized, float nTangent, float pTangent)
    {
        if (vNormaized.X < nTangent)
            vNormaized.X = nTangent;
        else if (vNormaized.X > pTangent)
            vNormaized.X = pTangent;
        else
            return;
        normalizeYZ(ref vNormaized);
    }

    public static void normalizeYZ(ref Vector3 v)
    {
        // Scaling y and z by one factor keeps their ratio, and with it the twist. With no y and z
        // part there is no direction to scale, so the vector stays as it is.
        var rest = 1f - v.X * v.X;
        var yz = v.Y * v.Y + v.Z * v.Z;
        if (rest <= 0f || yz == 0f)
            return;
        var scale = MathF.Sqrt(rest) / MathF.Sqrt(yz);
        v.Y *= scale;
        v.Z *= scale;
    }

    public static (Vector3 X, Vector3 Y, Vector3 Z) getRotationAxies(Quaternion ro) =>
        (IKMath.Rotate(ro, Vector3.UnitX), IKMath.Rotate(ro, Vector3.UnitY), IKMath.Rotate(ro, Vector3.UnitZ));

    private static Vector3 Unit(Vector3 v) => v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>
    /// y keeps its direction; z only fixes the plane and is recomputed, so the inputs need not be
    /// perpendicular.
    /// </summary>
    public static Quaternion makeRotationFromYZ(Vector3 y, Vector3 z)
    {
        var x = Unit(Vector3.Cross(y, z));
        y = Unit(y);
        return QuaternionFromMatrix(makeRotMarix(x, y, Vector3.Cross(x, y)));
    }

    public static Quaternion makeRotationFromXY(Vector3 x, Vector3 y)
    {
        var z = Unit(Vector3.Cross(x, y));
        x = Unit(x);
        return QuaternionFromMatrix(makeRotMarix(x, Vector3.Cross(z, x), z));
    }

    /// <summary>A matrix whose first three columns hold the three vectors in rows 0 to 2.</summary>
    public static Matrix4x4 makeRotMarix(Vector3 x, Vector3 y, Vector3 z) => new(
        x.X, y.X, z.X, 0f,
        x.Y, y.Y, z.Y, 0f,
        x.Z, y.Z, z.Z, 0f,
        0f, 0f, 0f, 0f);

    /// <summary>The rotation of a matrix whose columns are the rotated axes (entry M_rc at row r, column c).
    /// </summary>
    public static Quaternion QuaternionFromMatrix(Matrix4x4 m)
    {
        // Max guards the roots against slightly negative sums from rounding. Roots lose the sign,
        // so x, y and z take theirs from the off-diagonal differences, with w never negative.
        var w = MathF.Sqrt(MathF.Max(0f, 1f + m.M11 + m.M22 + m.M33)) / 2f;
        var x = MathF.Sqrt(MathF.Max(0f, 1f + m.M11 - m.M22 - m.M33)) / 2f;
        var y = MathF.Sqrt(MathF.Max(0f, 1f - m.M11 + m.M22 - m.M33)) / 2f;
        var z = MathF.Sqrt(MathF.Max(0f, 1f - m.M11 - m.M22 + m.M33)) / 2f;
        x = MathF.CopySign(x, m.M32 - m.M23 < 0f ? -1f : 1f);
        y = MathF.CopySign(y, m.M13 - m.M31 < 0f ? -1f : 1f);
        z = MathF.CopySign(z, m.M21 - m.M12 < 0f ? -1f : 1f);
        return new Quaternion(x, y, z, w);
    }
}
