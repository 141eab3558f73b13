using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>A humanoid pose: where the body (hips) is relative to the root, and every muscle value.</summary>
public struct HumanPose
{
    public Vector3 BodyPosition;
    public Quaternion BodyRotation;
    /// <summary><see cref="HumanMuscles.Count"/> values, in <see cref="HumanMuscles"/> order.</summary>
    public float[] Muscles;
}

/// <summary>
/// Reads a skeleton's pose as muscles and writes muscles back onto it, whether or not its animator runs. The body
/// position and rotation are the hips' pose in the root's space.
/// </summary>
public sealed class HumanPoseHandler(HumanoidMap map, Node root)
{
    private Node?[]? m_Bones;

    public HumanoidMap Map { get; } = map;

    public Node Root { get; } = root;

    /// <summary>Fills <paramref name="pose"/>, reusing its muscle array when it has one of the right length.</summary>
    public void GetHumanPose(ref HumanPose pose)
    {
        if (pose.Muscles is not { Length: HumanMuscles.Count })
            pose.Muscles = new float[HumanMuscles.Count];
        var bones = Bones();
        var muscles = pose.Muscles;
        foreach (var bone in HumanMuscles.MuscledBones)
        {
            if (bones[(int)bone] is not { } node)
            {
                ClearBone(bone, muscles);
                continue;
            }
            var delta = Quaternion.Inverse(Map.RestRotation(bone)) * node.LocalRotation;
            MuscleMath.MusclesFromDelta(bone, delta, muscles);
        }
        if (bones[(int)HumanBone.Hips] is { } hips)
        {
            pose.BodyPosition = Root.InverseTransformPoint(hips.Position);
            pose.BodyRotation = Maths.SafeNormalize(Quaternion.Inverse(Root.Rotation) * hips.Rotation);
        }
        else
        {
            pose.BodyPosition = Vector3.Zero;
            pose.BodyRotation = Quaternion.Identity;
        }
    }

    /// <summary>Poses the skeleton; muscles outside -1..1 are clamped, a wrong-length array is ignored.</summary>
    public void SetHumanPose(ref HumanPose pose)
    {
        if (pose.Muscles is not { Length: HumanMuscles.Count } muscles)
            return;
        var bones = Bones();
        foreach (var bone in HumanMuscles.MuscledBones)
        {
            if (bones[(int)bone] is { } node)
                node.LocalRotation = Map.RestRotation(bone) * MuscleMath.DeltaFromMuscles(bone, muscles);
        }
        if (bones[(int)HumanBone.Hips] is { } hips && IsFinite(pose.BodyPosition))
        {
            hips.Position = Root.TransformPoint(pose.BodyPosition);
            hips.Rotation = Root.Rotation * Maths.SafeNormalize(pose.BodyRotation);
        }
    }

    private Node?[] Bones()
    {
        if (m_Bones is null || Array.Exists(m_Bones, static b => b is not null && !b.IsAlive))
            m_Bones = Map.Bind(Root);
        return m_Bones;
    }

    private static void ClearBone(HumanBone bone, float[] muscles)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            var index = HumanMuscles.ByBone[(int)bone, axis];
            if (index >= 0)
                muscles[index] = 0f;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
