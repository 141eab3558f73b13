/*
 * Checks joint limits by posing one or two bones by hand, calling the limiter once and measuring
 * the resulting angle. Wrist builds a forearm and hand with a RotationLimiter, and Twist measures
 * the hand's roll against the limiter's reference node. The relaxer and the engine's hinge and
 * spline limits get their own small rigs in their tests. No frames are stepped, as the tests call
 * LimitHandRotation, Relax or Apply themselves.
 */
using System.Numerics;
using Tivra.Client.Avatar.Motion;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarMotion;

/// <summary>The wrist limiter, the forearm relaxer and the engine's hinge and spline limits on small rigs.</summary>
public sealed class RotationLimiterTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The forearm is not rotated, so the hand, 0.25 m along X, sits at the given height. The flag
    /// passed to init picks the side, and a weight of 1 turns the limiter fully on.
    /// </summary>
    private static (Node Forearm, Node Hand, RotationLimiter Limiter) Wrist(bool right, float height)
    {
        var root = new Node("root");
        var forearm = new Node("forearm", root) { Position = new Vector3(0f, height, 0f) };
        var hand = new Node("hand", forearm) { LocalPosition = new Vector3(0.25f, 0f, 0f) };
        var limiter = hand.AddComponent<RotationLimiter>();
        limiter.init(null, right);
        limiter.Weight = 1f;
        return (forearm, hand, limiter);
    }

    /// <summary>
    /// Follows the Y axis through the relative rotation and reads its angle around X. A 60 degree
    /// roll takes Y to (0, 0.5, 0.87), which gives 60.
    /// </summary>
    private static float Twist(Node hand, Node reference)
    {
        var r = Quaternion.Inverse(reference.Rotation) * hand.Rotation;
        var y = Vector3.Transform(Vector3.UnitY, r);
        return MathF.Atan2(y.Z, y.Y) * Maths.Rad2Deg;
    }

    /// <summary>
    /// The left hand's 60 is pulled back to 45 and its 20 is left alone. The right hand's -30 is
    /// moved outwards to -45, so its range is not the left one with the sign changed.
    /// </summary>
    [Theory]
    [InlineData(false, 60f, 45f)]
    [InlineData(true, -30f, -45f)]
    [InlineData(false, 20f, 20f)]
    public void The_wrist_twist_is_kept_in_its_sides_range(bool right, float twist, float expected)
    {
        var (_, hand, limiter) = Wrist(right, 1f);
        hand.LocalRotation = IKMath.AngleAxis(twist, Vector3.UnitX);
        limiter.LimitHandRotation();
        Assert.Equal(expected, Twist(hand, limiter._flatXBaseP!), 1);
    }

    [Theory]
    [InlineData(1.0f, 10f)]
    [InlineData(1.4f, 20f)]
    [InlineData(1.7f, 20f)]
    public void A_wrist_bend_is_allowed_further_the_higher_the_hand(float height, float expected)
    {
        // The same 20 degree bend is cut to 10 at 1.0 m and passes whole at 1.4 m and 1.7 m.
        var (_, hand, limiter) = Wrist(false, height);
        hand.LocalRotation = IKMath.AngleAxis(20f, Vector3.UnitZ);
        limiter.LimitHandRotation();
        // The bend is the angle of the hand's X axis in the XY plane of the limiter's reference
        // node.
        var x = Vector3.Transform(Vector3.UnitX, Quaternion.Inverse(limiter._flatXBaseP!.Rotation) * hand.Rotation);
        Assert.Equal(expected, MathF.Atan2(x.Y, x.X) * Maths.Rad2Deg, 1);
    }

    [Fact]
    public void The_limiter_does_nothing_below_its_weight_threshold_and_keeps_the_elbow_bent()
    {
        var (forearm, hand, limiter) = Wrist(false, 1f);
        hand.LocalRotation = IKMath.AngleAxis(60f, Vector3.UnitX);
        // A weight of 0.001 leaves the 60 degree twist alone; at 0.002 the limiter already acts.
        limiter.Weight = 0.001f;
        limiter.LimitHandRotation();
        Assert.Equal(60f, Twist(hand, limiter._flatXBaseP!), 1);
        limiter.Weight = 0.002f;
        // A 5 degree elbow bend is widened to 10. The 350 used below is a bend of 10 the other
        // way, which is already enough and must not be changed.
        forearm.LocalRotation = Maths.FromEuler(0f, 0f, 5f);
        limiter.LimitHandRotation();
        Assert.Equal(10f, Maths.ToEuler(forearm.LocalRotation).Z, 2);
        forearm.LocalRotation = Maths.FromEuler(0f, 0f, 350f);
        limiter.LimitHandRotation();
        Assert.Equal(350f, Maths.ToEuler(forearm.LocalRotation).Z, 2);
    }

    [Fact]
    public void Matrices_map_to_quaternions_and_angles_into_their_range()
    {
        var identity = RotationLimiter.QuaternionFromMatrix(RotationLimiter.makeRotMarix(Vector3.UnitX, Vector3.UnitY,
            Vector3.UnitZ));
        Assert.Equal(new Quaternion(0f, 0f, 0f, 1f), identity);
        // The arguments are the images of the X, Y and Z axes. Sending X to Y and Y to -X is a
        // quarter turn about Z, so Z and W are both the sine and cosine of 45 degrees, 0.7071.
        var quarter = RotationLimiter.QuaternionFromMatrix(RotationLimiter.makeRotMarix(Vector3.UnitY, -Vector3.UnitX,
            Vector3.UnitZ));
        Assert.Equal(0.7071f, quarter.Z, 4);
        Assert.Equal(0.7071f, quarter.W, 4);
        // Angles outside the half turn wrap by 360: 190 becomes -170 and -190 becomes 170.
        Assert.Equal(-170f, XRTwistRelaxer.MapValidRange(190f, 0f));
        Assert.Equal(170f, XRTwistRelaxer.MapValidRange(-190f, 0f));
    }

    [Fact]
    public void The_relaxer_turns_the_forearm_and_keeps_the_hands_world_rotation()
    {
        var root = new Node("root");
        var upper = new Node("upper", root);
        var forearm = new Node("forearm", upper) { LocalPosition = new Vector3(0.3f, 0f, 0f) };
        var hand = new Node("hand", forearm) { LocalPosition = new Vector3(0.25f, 0f, 0f) };
        var relaxer = forearm.AddComponent<XRTwistRelaxer>();
        relaxer.defaultLocalRotation = Quaternion.Identity;
        relaxer.bLimitRotate = false;
        // The relaxer is set up while the hand is still untwisted; the 60 degree twist is added
        // afterwards.
        relaxer.initValue();
        relaxer.parentChildCrossfade = 1f;
        hand.LocalRotation = IKMath.AngleAxis(60f, Vector3.UnitX);
        var handWorld = hand.Rotation;
        // At zero weight even a 20 degree offset must not move the forearm.
        relaxer.weight = 0f;
        relaxer.twistAngleOffset = 20f;
        relaxer.Relax(true);
        Assert.Equal(Quaternion.Identity, forearm.LocalRotation);
        relaxer.weight = 1f;
        relaxer.twistAngleOffset = 0f;
        relaxer.Relax(true);
        // The forearm takes the full 60 degrees, so the hand's local rotation has to be turned
        // back by as much for its world rotation to stay.
        Assert.True(Maths.Angle(handWorld, hand.Rotation) < 0.01f);
        Assert.Equal(60f, Maths.Angle(Quaternion.Identity, forearm.LocalRotation), 1);
    }

    [Fact]
    public void Hinge_and_spline_limits_hold_the_bone_in_range_and_a_zero_axis_frees_it()
    {
        var bone = new Node("bone");
        var hinge = bone.AddComponent<HingeRotationLimit>();
        hinge.Axis = Vector3.UnitZ;
        (hinge.Min, hinge.Max) = (-5f, 150f);
        // The 20 degree turn about Y is off the hinge's axis and must vanish, while the 170 about
        // Z is cut to the maximum of 150.
        bone.LocalRotation = IKMath.AngleAxis(170f, Vector3.UnitZ) * IKMath.AngleAxis(20f, Vector3.UnitY);
        hinge.Apply();
        Assert.True(Maths.Angle(IKMath.AngleAxis(150f, Vector3.UnitZ), bone.LocalRotation) < 0.1f);
        hinge.Axis = Vector3.Zero;
        // -40 lies below the minimum of -5, so it survives only because the axis is zero.
        var free = IKMath.AngleAxis(-40f, Vector3.UnitZ);
        bone.LocalRotation = free;
        hinge.Apply();
        Assert.Equal(free, bone.LocalRotation);

        var ball = new Node("ball");
        var spline = ball.AddComponent<SplineRotationLimit>();
        spline.Axis = -Vector3.UnitX;
        spline.TwistLimit = 25f;
        // Both keys hold 30, so the swing limit is the same in every direction.
        spline.Spline = new AnimationCurve(new Keyframe(0f, 30f), new Keyframe(360f, 30f));
        // The right-hand factor applies first: a 60 degree twist about X, then an 80 degree swing
        // about Z. They must come out as 25 and 30.
        ball.LocalRotation = IKMath.AngleAxis(80f, Vector3.UnitZ) * IKMath.AngleAxis(60f, Vector3.UnitX);
        spline.Apply();
        var direction = Vector3.Transform(-Vector3.UnitX, ball.LocalRotation);
        Assert.Equal(30f, Maths.Angle(-Vector3.UnitX, direction), 1);
        // Turning the limited direction back onto the axis removes the swing, so the angle that
        // remains is the twist alone.
        var twist = IKMath.FromTo(direction, -Vector3.UnitX) * ball.LocalRotation;
        Assert.Equal(25f, Maths.Angle(Quaternion.Identity, twist), 1);
    }
}
