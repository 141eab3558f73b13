using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>What a built clip writes besides the bones its frames move.</summary>
public sealed record MotionClipOptions
{
    /// <summary>
    /// Write every humanoid bone of the skeleton, so the clip holds the whole body wherever it plays.
    /// </summary>
    public bool FullBody { get; init; }

    /// <summary>
    /// Path of the skinned renderer whose blend shapes the clip drives ("" for the animated node itself).
    /// </summary>
    public string ShapePath { get; init; } = "";

    public float FrameRate { get; init; } = 30f;
}

/// <summary>
/// Builds generic bone-rotation clips from authored frames: it samples the frame function at the clip's frame rate,
/// solves each frame on the skeleton's rest pose and writes local rotations (and the hips' position) as curves.
/// A looping clip's last key is its first, so it closes without a jump.
/// </summary>
public static class MotionClipBuilder
{
    public static AnimationClip Build(string name, MotionSkeleton skeleton, float length, bool loop,
        Action<float, MotionPose> frame, MotionClipOptions? options = null)
    {
        options ??= new MotionClipOptions();
        var count = Math.Max(1, (int)MathF.Round(length * options.FrameRate));
        var joints = skeleton.Joints;
        var rotations = new Quaternion[count + 1][];
        var positions = new Vector3[count + 1];
        var shapes = new Dictionary<string, float[]>(StringComparer.Ordinal);
        var moved = new bool[joints.Count];
        var hipsMoved = false;
        var hips = skeleton.IndexOf(HumanBone.Hips);
        var pose = new MotionPose();
        var solved = new SolvedPose(joints.Count);

        for (var k = 0; k <= count; k++)
        {
            if (loop && k == count)
            {
                rotations[k] = rotations[0];
                positions[k] = positions[0];
                foreach (var values in shapes.Values)
                    values[k] = values[0];
                break;
            }
            pose.Clear();
            frame(length * k / count, pose);
            Solve(skeleton, pose, solved);
            rotations[k] = new Quaternion[joints.Count];
            for (var i = 0; i < joints.Count; i++)
            {
                var parent = joints[i].Parent < 0 ? Quaternion.Identity : solved.Rotations[joints[i].Parent];
                var local = Maths.SafeNormalize(Quaternion.Inverse(parent) * solved.Rotations[i]);
                // Keep every key on the rest rotation's side so that neighbouring keys never interpolate the long way.
                if (Quaternion.Dot(local, joints[i].RestLocalRotation) < 0f)
                    local = -local;
                rotations[k][i] = local;
                if (Maths.Angle(local, joints[i].RestLocalRotation) > 0.01f)
                    moved[i] = true;
            }
            if (hips >= 0)
            {
                var joint = joints[hips];
                var parentRotation = joint.Parent < 0 ? Quaternion.Identity : solved.Rotations[joint.Parent];
                var parentPosition = joint.Parent < 0 ? Vector3.Zero : solved.Positions[joint.Parent];
                positions[k] = Vector3.Transform(solved.Positions[hips] - parentPosition,
                    Quaternion.Inverse(parentRotation));
                hipsMoved |= pose.HipsOffset != Vector3.Zero;
            }
            foreach (var (shape, weight) in pose.Shapes)
            {
                if (!shapes.TryGetValue(shape, out var values))
                    shapes[shape] = values = new float[count + 1];
                values[k] = weight;
            }
        }

        var clip = new AnimationClip(name)
        {
            Length = length,
            FrameRate = options.FrameRate,
            WrapMode = loop ? WrapMode.Loop : WrapMode.Once,
        };
        var dt = length / count;
        for (var i = 0; i < joints.Count; i++)
        {
            if (joints[i].Bone is null || !(moved[i] || options.FullBody))
                continue;
            var path = joints[i].Path;
            var index = i;
            Write(clip, new CurveBinding(path, AnimatedProperty.RotationX), k => rotations[k][index].X, count, dt,
                loop);
            Write(clip, new CurveBinding(path, AnimatedProperty.RotationY), k => rotations[k][index].Y, count, dt,
                loop);
            Write(clip, new CurveBinding(path, AnimatedProperty.RotationZ), k => rotations[k][index].Z, count, dt,
                loop);
            Write(clip, new CurveBinding(path, AnimatedProperty.RotationW), k => rotations[k][index].W, count, dt,
                loop);
        }
        if (hips >= 0 && (hipsMoved || options.FullBody))
        {
            var path = joints[hips].Path;
            Write(clip, new CurveBinding(path, AnimatedProperty.PositionX), k => positions[k].X, count, dt, loop);
            Write(clip, new CurveBinding(path, AnimatedProperty.PositionY), k => positions[k].Y, count, dt, loop);
            Write(clip, new CurveBinding(path, AnimatedProperty.PositionZ), k => positions[k].Z, count, dt, loop);
        }
        foreach (var (shape, values) in shapes)
        {
            Write(clip, new CurveBinding(options.ShapePath, AnimatedProperty.BlendShape, shape), k => values[k],
                count, dt, loop);
        }
        return clip;
    }

    /// <summary>
    /// Solves one authored frame on the skeleton: each joint's rotation and position in the root's space.
    /// </summary>
    public static SolvedPose Solve(MotionSkeleton skeleton, MotionPose pose)
    {
        var solved = new SolvedPose(skeleton.Joints.Count);
        Solve(skeleton, pose, solved);
        return solved;
    }

    private static void Solve(MotionSkeleton skeleton, MotionPose pose, SolvedPose solved)
    {
        var joints = skeleton.Joints;
        // Aims found by the limb goals while walking down the tree, for the middle and end bones met later.
        var aims = new Dictionary<HumanBone, BoneAim>(pose.Aims);
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            var parentRotation = joint.Parent < 0 ? Quaternion.Identity : solved.Rotations[joint.Parent];
            var parentPosition = joint.Parent < 0 ? Vector3.Zero : solved.Positions[joint.Parent];
            var position = parentPosition + Vector3.Transform(joint.RestLocalPosition, parentRotation);
            if (joint.Bone == HumanBone.Hips)
                position += pose.HipsOffset;
            var rotation = parentRotation * joint.RestLocalRotation;
            if (joint.Bone is { } bone)
            {
                if (pose.Goals.TryGetValue(bone, out var goal) && skeleton.Has(goal.Middle) && skeleton.Has(goal.End))
                    ReachGoal(skeleton, bone, goal, position, aims);
                if (aims.TryGetValue(bone, out var aim) && aim.Direction != Vector3.Zero)
                {
                    // Where the bone points having followed its parent, then the least turn onto the aim.
                    var carried = rotation * Quaternion.Inverse(joint.RestModelRotation);
                    var pointing = Vector3.Transform(joint.RestDirection, carried);
                    rotation = FromTo(pointing, aim.Direction) * rotation;
                    if (aim is { Axis: { } axis, Facing: { } facing })
                    {
                        // Twist about the aim until the carried axis comes as near the wanted facing as it can.
                        var now = Vector3.Transform(axis, rotation * Quaternion.Inverse(joint.RestModelRotation));
                        var a = Maths.SafeNormalize(now - Vector3.Dot(now, aim.Direction) * aim.Direction);
                        var b = Maths.SafeNormalize(facing - Vector3.Dot(facing, aim.Direction) * aim.Direction);
                        if (a != Vector3.Zero && b != Vector3.Zero)
                        {
                            var angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(a, b), aim.Direction), Vector3.Dot(a, b));
                            rotation = Quaternion.CreateFromAxisAngle(aim.Direction, angle) * rotation;
                        }
                    }
                    if (aim.Twist != 0f)
                        rotation = Quaternion.CreateFromAxisAngle(aim.Direction, aim.Twist * Maths.Deg2Rad) * rotation;
                }
                else if (pose.Turns.TryGetValue(bone, out var turn))
                {
                    // The turn is about the character's axes as the bone saw them at rest.
                    rotation *= Quaternion.Inverse(joint.RestModelRotation) * turn * joint.RestModelRotation;
                }
            }
            solved.Rotations[i] = Maths.SafeNormalize(rotation);
            solved.Positions[i] = position;
        }
    }

    // Two-bone reach: the law of cosines puts the middle joint in the plane of the target and the pole.
    private static void ReachGoal(MotionSkeleton skeleton, HumanBone upper, LimbGoal goal, Vector3 start,
        Dictionary<HumanBone, BoneAim> aims)
    {
        var a = skeleton.Distance(upper, goal.Middle);
        var b = skeleton.Distance(goal.Middle, goal.End);
        var toTarget = goal.Target - start;
        var d = Math.Clamp(toTarget.Length(), MathF.Abs(a - b) + 1e-4f, (a + b) * 0.9999f);
        var u = Maths.SafeNormalize(toTarget);
        if (u == Vector3.Zero)
            u = -Vector3.UnitY;
        var pole = Maths.SafeNormalize(goal.Pole - Vector3.Dot(goal.Pole, u) * u);
        if (pole == Vector3.Zero)
            pole = Maths.SafeNormalize(Vector3.Cross(u, Vector3.UnitX));
        var cos = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        var middle = start + a * (u * cos + pole * MathF.Sqrt(1f - cos * cos));
        var end = start + u * d;
        aims[upper] = new BoneAim(Maths.SafeNormalize(middle - start), 0f);
        var side = goal.End == HumanBone.LeftHand ? Side.Left : Side.Right;
        aims[goal.Middle] = goal.Palm is { } palm && goal.End is HumanBone.LeftHand or HumanBone.RightHand
            ? new BoneAim(Maths.SafeNormalize(end - middle), 0f, skeleton.PalmNormal(side), palm)
            : new BoneAim(Maths.SafeNormalize(end - middle), 0f);
        if (goal.EndDirection is { } direction)
            aims.TryAdd(goal.End, new BoneAim(Maths.SafeNormalize(direction), 0f));
        else if (!aims.ContainsKey(goal.End) && goal.End is HumanBone.LeftFoot or HumanBone.RightFoot)
        {
            // A foot left to itself stays level.
            var rest = skeleton[goal.End].RestDirection;
            aims[goal.End] = new BoneAim(Maths.SafeNormalize(new Vector3(rest.X, 0f, rest.Z)), 0f);
        }
    }

    /// <summary>The least rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Maths.SafeNormalize(from);
        to = Maths.SafeNormalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Maths.SafeNormalize(new Quaternion(cross, 1f + dot));
    }

    private static void Write(AnimationClip clip, CurveBinding binding, Func<int, float> value, int count, float dt,
        bool loop)
    {
        var keys = new Keyframe[count + 1];
        var constant = true;
        var first = value(0);
        for (var k = 0; k <= count; k++)
        {
            if (value(k) != first)
                constant = false;
        }
        if (constant)
        {
            clip.SetCurve(binding, new AnimationCurve(new Keyframe(0f, first), new Keyframe(count * dt, first)));
            return;
        }
        for (var k = 0; k <= count; k++)
        {
            // Slopes from the neighbouring keys; a loop wraps round, a one-shot uses the one-sided difference.
            float slope;
            if (k > 0 && k < count)
                slope = (value(k + 1) - value(k - 1)) / (2f * dt);
            else if (loop && count > 1)
                slope = (value(1) - value(count - 1)) / (2f * dt);
            else
                slope = k == 0 ? (value(1) - value(0)) / dt : (value(count) - value(count - 1)) / dt;
            keys[k] = new Keyframe(k * dt, value(k), slope, slope);
        }
        clip.SetCurve(binding, new AnimationCurve(keys));
    }
}

/// <summary>
/// A solved frame: each joint's rotation and position in the root's space, indexed like the skeleton.
/// </summary>
public sealed class SolvedPose(int count)
{
    public Quaternion[] Rotations { get; } = new Quaternion[count];

    public Vector3[] Positions { get; } = new Vector3[count];
}
