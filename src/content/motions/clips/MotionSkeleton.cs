using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// The rest pose of a skeleton as the clip builder needs it: every node below the root in parent-first order, with
/// its path from the root, its rest transform in the parent and in the root's space, and which humanoid bone it is.
/// Clips are built against one of these so that they fit its bone lengths and rest orientations exactly.
/// </summary>
public sealed class MotionSkeleton
{
    private readonly List<SkeletonJoint> m_Joints = [];
    private readonly Dictionary<HumanBone, int> m_ByBone = [];

    private MotionSkeleton(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SkeletonJoint> Joints => m_Joints;

    public bool Has(HumanBone bone) => m_ByBone.ContainsKey(bone);

    public int IndexOf(HumanBone bone) => m_ByBone.TryGetValue(bone, out var index) ? index : -1;

    public SkeletonJoint this[HumanBone bone] => m_Joints[m_ByBone[bone]];

    /// <summary>Rest distance between two bones' origins.</summary>
    public float Distance(HumanBone from, HumanBone to) =>
        Vector3.Distance(this[from].RestModelPosition, this[to].RestModelPosition);

    /// <summary>The direction a palm faces at rest, from the spread of the knuckles across the hand.</summary>
    public Vector3 PalmNormal(Side side)
    {
        var index = this[MotionBones.Finger(side, 1, 0)].RestModelPosition;
        var little = this[MotionBones.Finger(side, 4, 0)].RestModelPosition;
        var along = this[MotionBones.Finger(side, 2, 0)].RestDirection;
        var normal = Maths.SafeNormalize(Vector3.Cross(along, little - index));
        return side == Side.Left ? normal : -normal;
    }

    /// <summary>
    /// Reads the skeleton under <paramref name="root"/> (the node that carries the animator). Humanoid bones are
    /// found by the names of the root's humanoid map when it has one, else by <see cref="MotionBones"/>.
    /// </summary>
    public static MotionSkeleton FromNode(Node root, string? name = null)
    {
        var skeleton = new MotionSkeleton(name ?? root.Name);
        var map = root.GetComponent<Animator>()?.Humanoid;
        var boneOfName = new Dictionary<string, HumanBone>(StringComparer.Ordinal);
        for (var bone = (HumanBone)0; bone < HumanBone.Count; bone++)
        {
            var boneName = map?.BoneName(bone) ?? MotionBones.DefaultNames.GetValueOrDefault(bone);
            if (boneName is not null)
                boneOfName.TryAdd(boneName, bone);
        }
        foreach (var child in root.Children)
            skeleton.Add(child, -1, "", boneOfName);
        skeleton.FindDirections();
        return skeleton;
    }

    private void Add(Node node, int parent, string parentPath, Dictionary<string, HumanBone> boneOfName)
    {
        var path = parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name;
        var parentRotation = parent < 0 ? Quaternion.Identity : m_Joints[parent].RestModelRotation;
        var parentPosition = parent < 0 ? Vector3.Zero : m_Joints[parent].RestModelPosition;
        HumanBone? bone = boneOfName.TryGetValue(node.Name, out var found) && !m_ByBone.ContainsKey(found)
            ? found
            : null;
        var joint = new SkeletonJoint(node.Name, path, parent, bone, node.LocalPosition,
            Maths.SafeNormalize(node.LocalRotation),
            parentPosition + Vector3.Transform(node.LocalPosition, parentRotation),
            Maths.SafeNormalize(parentRotation * node.LocalRotation));
        var index = m_Joints.Count;
        m_Joints.Add(joint);
        if (bone is { } b)
            m_ByBone[b] = index;
        foreach (var child in node.Children)
            Add(child, index, path, boneOfName);
    }

    // The direction a bone points at rest: towards the bone it drives (its main child), or along its parent.
    private void FindDirections()
    {
        for (var i = 0; i < m_Joints.Count; i++)
        {
            var joint = m_Joints[i];
            var next = joint.Bone is { } bone ? MainChild(bone) : null;
            var target = next is { } n && Has(n) ? this[n].RestModelPosition : (Vector3?)null;
            if (target is null)
            {
                foreach (var other in m_Joints)
                {
                    if (other.Parent == i)
                    {
                        target = other.RestModelPosition;
                        break;
                    }
                }
            }
            var direction = target is { } t ? Maths.SafeNormalize(t - joint.RestModelPosition) : Vector3.Zero;
            if (direction == Vector3.Zero)
                direction = joint.Parent >= 0 ? m_Joints[joint.Parent].RestDirection : Vector3.UnitY;
            if (direction == Vector3.Zero)
                direction = Vector3.UnitY;
            joint.RestDirection = direction;
        }
    }

    private static HumanBone? MainChild(HumanBone bone) => bone switch
    {
        HumanBone.Hips => HumanBone.Spine,
        HumanBone.Spine => HumanBone.Chest,
        HumanBone.Chest => HumanBone.UpperChest,
        HumanBone.UpperChest => HumanBone.Neck,
        HumanBone.Neck => HumanBone.Head,
        HumanBone.LeftShoulder => HumanBone.LeftUpperArm,
        HumanBone.RightShoulder => HumanBone.RightUpperArm,
        HumanBone.LeftUpperArm => HumanBone.LeftLowerArm,
        HumanBone.RightUpperArm => HumanBone.RightLowerArm,
        HumanBone.LeftLowerArm => HumanBone.LeftHand,
        HumanBone.RightLowerArm => HumanBone.RightHand,
        HumanBone.LeftHand => HumanBone.LeftMiddleProximal,
        HumanBone.RightHand => HumanBone.RightMiddleProximal,
        HumanBone.LeftUpperLeg => HumanBone.LeftLowerLeg,
        HumanBone.RightUpperLeg => HumanBone.RightLowerLeg,
        HumanBone.LeftLowerLeg => HumanBone.LeftFoot,
        HumanBone.RightLowerLeg => HumanBone.RightFoot,
        HumanBone.LeftFoot => HumanBone.LeftToes,
        HumanBone.RightFoot => HumanBone.RightToes,
        >= HumanBone.LeftThumbProximal and <= HumanBone.RightLittleDistal
            when (bone - HumanBone.LeftThumbProximal) % 3 < 2 => bone + 1,
        _ => null,
    };
}

/// <summary>One node of a <see cref="MotionSkeleton"/> at rest.</summary>
public sealed class SkeletonJoint(string name, string path, int parent, HumanBone? bone, Vector3 restLocalPosition,
    Quaternion restLocalRotation, Vector3 restModelPosition, Quaternion restModelRotation)
{
    public string Name { get; } = name;

    /// <summary>Slash-separated child names from the animated root, as clip curves address nodes.</summary>
    public string Path { get; } = path;

    /// <summary>Index of the parent joint; -1 for a direct child of the root.</summary>
    public int Parent { get; } = parent;

    public HumanBone? Bone { get; } = bone;

    public Vector3 RestLocalPosition { get; } = restLocalPosition;

    public Quaternion RestLocalRotation { get; } = restLocalRotation;

    public Vector3 RestModelPosition { get; } = restModelPosition;

    public Quaternion RestModelRotation { get; } = restModelRotation;

    /// <summary>Unit direction, in the root's space, from this joint towards the one it drives.</summary>
    public Vector3 RestDirection { get; internal set; }
}
