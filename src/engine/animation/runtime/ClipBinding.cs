using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tivra.Engine.Animation;

/// <summary>A clip resolved against one animator's binding: its curves grouped by the channel they drive.</summary>
internal sealed class ClipBinding
{
    // A clip's transform curves grouped by the path they drive, made once a clip version and shared by every
    // animator that binds it: a crowd's animators bind the same clips, each track with ten curve slots.
    private static readonly ConditionalWeakTable<AnimationClip, ClipTracks> s_Tracks = new();

    private readonly TransformTrack[] m_Transforms;
    // The node each of m_Transforms drives in this binding; -1 where the animator has no node at its path.
    private readonly int[] m_TransformNodes;
    private readonly (int Channel, AnimationCurve Curve)[] m_Shapes;
    private readonly MuscleTrack[] m_Muscles;
    private readonly AnimationCurve?[] m_Body = new AnimationCurve?[7];
    private readonly bool m_HasBody;
    private readonly AnimatorBinding m_Binding;

    public ClipBinding(AnimatorBinding binding, AnimationClip clip)
    {
        m_Binding = binding;
        Clip = clip;
        Version = clip.Version;
        var shapes = new List<(int, AnimationCurve)>();
        var muscles = new Dictionary<HumanBone, MuscleTrack>();
        m_Transforms = TracksOf(clip);
        m_TransformNodes = new int[m_Transforms.Length];
        for (var t = 0; t < m_Transforms.Length; t++)
            m_TransformNodes[t] = binding.IndexOf(m_Transforms[t].Path);
        foreach (var (curveBinding, curve) in clip.Curves)
        {
            var property = curveBinding.Property;
            if (property <= AnimatedProperty.ScaleZ)
                continue;
            if (property == AnimatedProperty.BlendShape)
            {
                var channel = curveBinding.ShapeName is { } shape ? binding.ShapeChannel(curveBinding.Path, shape) : -1;
                if (channel >= 0)
                    shapes.Add((channel, curve));
            }
            else if (property == AnimatedProperty.Muscle)
            {
                var info = HumanMuscles.Get(curveBinding.Muscle);
                var node = binding.Bones[(int)info.Bone];
                if (node < 0)
                    continue;
                if (!muscles.TryGetValue(info.Bone, out var track))
                    track = new MuscleTrack(info.Bone, node);
                track.Curves[(int)info.Axis] = curve;
                muscles[info.Bone] = track;
            }
            else if (binding.Bones[(int)HumanBone.Hips] >= 0)
            {
                m_Body[property - AnimatedProperty.BodyPositionX] = curve;
                m_HasBody = true;
            }
        }
        for (var t = 0; t < m_Transforms.Length; t++)
        {
            var node = m_TransformNodes[t];
            if (node < 0)
                continue;
            var c = m_Transforms[t].Curves;
            binding.MarkBound(node, (c[0] ?? c[1] ?? c[2]) is null ? 0 : 1);
            binding.MarkBound(node, (c[3] ?? c[4] ?? c[5] ?? c[6]) is null ? 0 : 2);
            binding.MarkBound(node, (c[7] ?? c[8] ?? c[9]) is null ? 0 : 4);
        }
        foreach (var (channel, _) in shapes)
            binding.MarkShapeBound(channel);
        foreach (var track in muscles.Values)
            binding.MarkBound(track.Node, 2);
        if (m_HasBody)
            binding.MarkBound(binding.Bones[(int)HumanBone.Hips], 3);
        m_Shapes = [.. shapes];
        m_Muscles = [.. muscles.Values];
    }

    public AnimationClip Clip { get; }

    public int Version { get; }

    /// <summary>Adds the clip's values at <paramref name="time"/> (already wrapped) into the pose's sums.</summary>
    public void Sample(PoseBuffer pose, float time, float weight)
    {
        if (weight <= 0f)
            return;
        var binding = m_Binding;
        // Binding this clip may have found blend shapes that the pose has no room for yet.
        if (pose.Shape.Length < binding.ShapeCount)
            pose.Fit(binding);
        var transforms = m_Transforms;
        for (var t = 0; t < transforms.Length; t++)
        {
            var i = m_TransformNodes[t];
            if (i < 0)
                continue;
            var c = transforms[t].Curves;
            if (c[0] is not null || c[1] is not null || c[2] is not null)
            {
                var rest = binding.RestPosition[i];
                pose.AddPosition(i, new Vector3(Eval(c[0], time, rest.X), Eval(c[1], time, rest.Y),
                    Eval(c[2], time, rest.Z)), weight);
            }
            if (c[3] is not null || c[4] is not null || c[5] is not null || c[6] is not null)
            {
                // A quaternion component without a curve is 0 (a clip of y and w curves turns about y only).
                var q = new Quaternion(Eval(c[3], time, 0f), Eval(c[4], time, 0f), Eval(c[5], time, 0f),
                    Eval(c[6], time, 0f));
                pose.AddRotation(i, Maths.SafeNormalize(q), weight);
            }
            if (c[7] is not null || c[8] is not null || c[9] is not null)
            {
                var rest = binding.RestScale[i];
                pose.AddScale(i, new Vector3(Eval(c[7], time, rest.X), Eval(c[8], time, rest.Y),
                    Eval(c[9], time, rest.Z)), weight);
            }
        }
        foreach (var (channel, curve) in m_Shapes)
            pose.AddShape(channel, curve.Evaluate(time), weight);
        foreach (var track in m_Muscles)
        {
            var c = track.Curves;
            var twist = Angle(track.Bone, MuscleAxis.Twist, c[0], time);
            var swingZ = Angle(track.Bone, MuscleAxis.SwingZ, c[1], time);
            var swingY = Angle(track.Bone, MuscleAxis.SwingY, c[2], time);
            var local = binding.RestRotation[track.Node] * MuscleMath.Delta(twist, swingZ, swingY);
            pose.AddRotation(track.Node, local, weight);
        }
        if (m_HasBody)
            SampleBody(pose, time, weight);
    }

    private void SampleBody(PoseBuffer pose, float time, float weight)
    {
        var binding = m_Binding;
        var hips = binding.Bones[(int)HumanBone.Hips];
        var b = m_Body;
        var restPosition = binding.RestPosition[hips];
        // Body curves are in the root's space: bring them into the hips' parent, which rests where it was bound.
        Matrix4x4.Invert(binding.HipsParentInRoot, out var rootToParent);
        var parentRotation = Quaternion.CreateFromRotationMatrix(binding.HipsParentInRoot);
        if (b[0] is not null || b[1] is not null || b[2] is not null)
        {
            var restInRoot = Vector3.Transform(restPosition, binding.HipsParentInRoot);
            var body = new Vector3(Eval(b[0], time, restInRoot.X), Eval(b[1], time, restInRoot.Y),
                Eval(b[2], time, restInRoot.Z));
            pose.AddPosition(hips, Vector3.Transform(body, rootToParent), weight);
        }
        if (b[3] is not null || b[4] is not null || b[5] is not null || b[6] is not null)
        {
            var body = Maths.SafeNormalize(new Quaternion(Eval(b[3], time, 0f), Eval(b[4], time, 0f),
                Eval(b[5], time, 0f), Eval(b[6], time, 0f)));
            pose.AddRotation(hips, Maths.SafeNormalize(Quaternion.Inverse(parentRotation) * body), weight);
        }
    }

    private static float Eval(AnimationCurve? curve, float time, float fallback) =>
        curve is null ? fallback : curve.Evaluate(time);

    private static float Angle(HumanBone bone, MuscleAxis axis, AnimationCurve? curve, float time)
    {
        if (curve is null)
            return 0f;
        return MuscleMath.ToRadians(HumanMuscles.ByBone[(int)bone, (int)axis], curve.Evaluate(time));
    }

    // The clip's transform tracks, one a path in the order the curves first name it: the clip's own while its
    // version stands, or each binding's own copy when the tracks are not to be shared.
    private static TransformTrack[] TracksOf(AnimationClip clip)
    {
        if (!Animator.ClipTracksShared)
            return ClipTracks.Make(clip);
        if (!s_Tracks.TryGetValue(clip, out var tracks) || tracks.Version != clip.Version)
        {
            tracks = new ClipTracks(clip.Version, ClipTracks.Make(clip));
            s_Tracks.AddOrUpdate(clip, tracks);
        }
        return tracks.Tracks;
    }

    private sealed record ClipTracks(int Version, TransformTrack[] Tracks)
    {
        public static TransformTrack[] Make(AnimationClip clip)
        {
            var tracks = new Dictionary<string, TransformTrack>(StringComparer.Ordinal);
            foreach (var (curveBinding, curve) in clip.Curves)
            {
                var property = curveBinding.Property;
                if (property > AnimatedProperty.ScaleZ)
                    continue;
                if (!tracks.TryGetValue(curveBinding.Path, out var track))
                    tracks[curveBinding.Path] = track = new TransformTrack(curveBinding.Path);
                track.Curves[property - AnimatedProperty.PositionX] = curve;
            }
            return [.. tracks.Values];
        }
    }

    private sealed class TransformTrack(string path)
    {
        public readonly string Path = path;
        public readonly AnimationCurve?[] Curves = new AnimationCurve?[10];
    }

    private sealed class MuscleTrack(HumanBone bone, int node)
    {
        public readonly HumanBone Bone = bone;
        public readonly int Node = node;
        /// <summary>Indexed by <see cref="MuscleAxis"/>.</summary>
        public readonly AnimationCurve?[] Curves = new AnimationCurve?[3];
    }
}
