using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// One frame of a motion as it is authored: turns of bones about the character's axes, directions some bones point
/// along, wrist and ankle targets reached by two-bone chains, the hips' offset and blend-shape weights. Everything is
/// in the character's space (x right, y up, z forward); the clip builder turns it into local bone rotations.
/// </summary>
public sealed class MotionPose
{
    internal readonly Dictionary<HumanBone, Quaternion> Turns = [];
    internal readonly Dictionary<HumanBone, BoneAim> Aims = [];
    internal readonly Dictionary<HumanBone, LimbGoal> Goals = [];
    internal readonly Dictionary<string, float> Shapes = new(StringComparer.Ordinal);

    /// <summary>How far the hips are moved from rest, in metres.</summary>
    public Vector3 HipsOffset { get; set; }

    /// <summary>
    /// Turns a bone by Euler degrees about the character's axes, on top of what its parent does: x bends forward
    /// (for the spine and head), y turns to the right, z rolls towards the character's left.
    /// </summary>
    public MotionPose Turn(HumanBone bone, float x, float y = 0f, float z = 0f) =>
        Turn(bone, Maths.FromEuler(x, y, z));

    public MotionPose Turn(HumanBone bone, Quaternion rotation)
    {
        Turns[bone] = Turns.TryGetValue(bone, out var previous) ? rotation * previous : rotation;
        return this;
    }

    /// <summary>
    /// Points a bone along a direction, turning it as little as possible from where its parent put it.
    /// </summary>
    public MotionPose Aim(HumanBone bone, Vector3 direction, float twistDegrees = 0f)
    {
        Aims[bone] = new BoneAim(Maths.SafeNormalize(direction), twistDegrees);
        return this;
    }

    /// <summary>
    /// Points a bone along a direction and twists it about that direction so that <paramref name="axis"/> (a
    /// direction in the character's space at rest, carried with the bone) faces <paramref name="facing"/>.
    /// </summary>
    public MotionPose Aim(HumanBone bone, Vector3 direction, Vector3 axis, Vector3 facing)
    {
        Aims[bone] = new BoneAim(Maths.SafeNormalize(direction), 0f, axis, facing);
        return this;
    }

    /// <summary>
    /// Places the ankle at <paramref name="ankle"/> (character space) by bending the knee towards
    /// <paramref name="pole"/>; the foot points along <paramref name="footDirection"/>, flat forward when null.
    /// </summary>
    public MotionPose Leg(Side side, Vector3 ankle, Vector3 pole, Vector3? footDirection = null)
    {
        Goals[MotionBones.UpperLeg(side)] = new LimbGoal(MotionBones.LowerLeg(side), MotionBones.Foot(side), ankle,
            pole, footDirection);
        return this;
    }

    /// <summary>
    /// Places the wrist at <paramref name="wrist"/> by bending the elbow towards <paramref name="pole"/>; with
    /// <paramref name="palm"/> the forearm turns the palm to face that way.
    /// </summary>
    public MotionPose Arm(Side side, Vector3 wrist, Vector3 pole, Vector3? palm = null)
    {
        Goals[MotionBones.UpperArm(side)] = new LimbGoal(MotionBones.LowerArm(side), MotionBones.Hand(side), wrist,
            pole, null, palm);
        return this;
    }

    /// <summary>Sets a blend shape of the animated mesh, 0-100.</summary>
    public MotionPose Shape(string name, float weight)
    {
        Shapes[name] = Math.Clamp(weight, 0f, 100f);
        return this;
    }

    internal void Clear()
    {
        Turns.Clear();
        Aims.Clear();
        Goals.Clear();
        Shapes.Clear();
        HipsOffset = Vector3.Zero;
    }
}

/// <summary>
/// A two-bone chain's goal: the middle and end bones, where the end goes, the bend direction, and optionally which
/// way the palm (of an arm) faces.
/// </summary>
internal readonly record struct LimbGoal(HumanBone Middle, HumanBone End, Vector3 Target, Vector3 Pole,
    Vector3? EndDirection, Vector3? Palm = null);

/// <summary>Where a bone points, its extra twist, and an optional axis it turns to face a direction.</summary>
internal readonly record struct BoneAim(Vector3 Direction, float Twist, Vector3? Axis = null, Vector3? Facing = null);
