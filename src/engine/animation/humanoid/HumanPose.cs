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

/// <summary>Reads a skeleton's pose as muscles and writes muscles back onto it, whether or not its animator runs.</summary>
[Unfinished("The humanoid rig is being written with the engine's animation system.")]
public sealed class HumanPoseHandler(HumanoidMap map, Node root)
{
    public HumanoidMap Map { get; } = map;

    public Node Root { get; } = root;

    /// <summary>Fills <paramref name="pose"/>, reusing its muscle array when it has one of the right length.</summary>
    public void GetHumanPose(ref HumanPose pose) => pose.Muscles ??= new float[HumanMuscles.Count];

    /// <summary>Poses the skeleton; muscles outside -1..1 are clamped, a wrong-length array is ignored.</summary>
    public void SetHumanPose(ref HumanPose pose) { }
}
