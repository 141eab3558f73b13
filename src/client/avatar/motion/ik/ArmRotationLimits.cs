/*
 * Builds joint limiters for an avatar's arms and hands them back as one Set. Add picks one of two
 * tunings by headsetSet, then two local functions attach a spline limiter to the hands and upper
 * arms and a hinge limiter to the forearms. The curves come from the static key tables, which Add
 * reads but does not change. A null in the Set means that the joint was not asked for or that its
 * bone is missing. Add does not look for limiters already on a bone, so a second call on the same
 * bones adds more.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>The hand, elbow and shoulder limits the headset body IK components put on both arms.</summary>
internal static class ArmRotationLimits
{
    private static readonly Keyframe[] s_VRHands =
        [new(0f, 35f, 0.01f, 0.01f), new(90f, 35f, 0.01f, 0.01f), new(180f, 35f, 0.01f, 0.01f),
            new(270f, 35f, 0.01f, 0.01f)];

    private static readonly Keyframe[] s_VRShoulders =
        [new(0f, 62f, 0.33f, 0.33f), new(5f, 63f, 0f, 0f), new(45f, 85f, 0.614f, 0.614f), new(90f, 90f, 0.01f, 0.01f),
            new(135f, 80f, 0.01f, 0.01f), new(180f, 50f, -1f, -2f), new(270f, 5f, -0.11f, -0.1f),
            new(360f, 85f, 0.01f, 0.01f)];

    private static readonly Keyframe[] s_BodyHands =
        [new(0f, 35f, 0.01f, 0.01f), new(90f, 90f, 1f, -1f), new(180f, 35f, 0.01f, 0.01f), new(270f, 90f, 1f, -1f),
            new(360f, 35f, 0.01f, 0.01f)];

    private static readonly Keyframe[] s_BodyShoulders =
        [new(0f, 85f, 2f, 1f), new(90f, 100f, 0.01f, 0.01f), new(180f, 75f, -1f, -2f), new(270f, 18f, -0.11f, -0.1f),
            new(360f, 85f, 0.01f, 0.01f)];

    /// <summary>The limits of one set, left then right.</summary>
    public sealed record Set(LastRotationLimitSpline? LeftHand, LastRotationLimitSpline? RightHand,
        LastRotationLimitHinge? LeftElbow, LastRotationLimitHinge? RightElbow,
        LastRotationLimitSpline? LeftShoulder, LastRotationLimitSpline? RightShoulder);

    /// <summary>Adds the sets that are asked for to the solver's arms, each limiter enabled or not.</summary>
    public static Set Add(RigReferences bones, bool headsetSet, bool hands, bool elbows, bool shoulders, bool enabled)
    {
        // One curve object goes to both hands and another to both shoulders, so tuning one side
        // alone would need a curve of its own.
        var handCurve = new AnimationCurve(headsetSet ? s_VRHands : s_BodyHands);
        var shoulderCurve = new AnimationCurve(headsetSet ? s_VRShoulders : s_BodyShoulders);
        LastRotationLimitSpline? Spline(Node? bone, float twist, AnimationCurve curve, bool defaultRotation)
        {
            if (bone is null)
                return null;
            var limit = bone.AddComponent<LastRotationLimitSpline>();
            limit.Axis = new Vector3(-1f, 0f, 0f);
            limit.TwistLimit = twist;
            limit.Spline = curve;
            // Reached for the headset shoulders alone: the last argument is headsetSet there and
            // false for the hands.
            if (defaultRotation)
                limit.DefaultLocalRotation = Maths.FromEuler(0f, 0f, 1f);
            limit.Enabled = enabled;
            return limit;
        }
        LastRotationLimitHinge? Hinge(Node? bone)
        {
            if (bone is null)
                return null;
            var limit = bone.AddComponent<LastRotationLimitHinge>();
            limit.Axis = Vector3.UnitZ;
            limit.UseLimits = true;
            // The range is lopsided, from -5 to 150, so the elbow folds one way and gives very
            // little the other way.
            limit.Min = -5f;
            limit.Max = 150f;
            limit.Enabled = enabled;
            return limit;
        }
        // The headset set is the tighter one in twist: 30 against 90 for the hands, 25 against 56
        // for the upper arms.
        var handTwist = headsetSet ? 30f : 90f;
        var shoulderTwist = headsetSet ? 25f : 56f;
        var leftHand = hands ? Spline(bones.LeftHand, handTwist, handCurve, false) : null;
        var rightHand = hands ? Spline(bones.RightHand, handTwist, handCurve, false) : null;
        var leftElbow = elbows ? Hinge(bones.LeftForearm) : null;
        var rightElbow = elbows ? Hinge(bones.RightForearm) : null;
        var leftShoulder = shoulders ? Spline(bones.LeftUpperArm, shoulderTwist, shoulderCurve, headsetSet) : null;
        var rightShoulder = shoulders ? Spline(bones.RightUpperArm, shoulderTwist, shoulderCurve, headsetSet) : null;
        return new Set(leftHand, rightHand, leftElbow, rightElbow, leftShoulder, rightShoulder);
    }
}
