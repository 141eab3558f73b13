using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// Which node of a skeleton plays each humanoid bone, by node name, with the rest pose the muscles are measured
/// from. One map is shared by every avatar built on the same skeleton; <see cref="Bind"/> finds the nodes of one.
/// The rest pose is taken from the first skeleton bound (which must stand in its bind pose) unless
/// <see cref="CaptureRestPose(Node)"/> set it before.
/// </summary>
public sealed class HumanoidMap
{
    private static readonly HumanBone[] s_Required =
    [
        HumanBone.Hips, HumanBone.Spine, HumanBone.Chest, HumanBone.Neck, HumanBone.Head,
        HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot,
        HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot,
        HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand,
        HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand,
    ];

    private readonly Dictionary<HumanBone, string> m_Names = [];
    private readonly Quaternion[] m_RestRotation = new Quaternion[(int)HumanBone.Count];
    private readonly Vector3[] m_RestPosition = new Vector3[(int)HumanBone.Count];

    public HumanoidMap(string name, IReadOnlyDictionary<HumanBone, string> boneNames)
    {
        Name = name;
        foreach (var (bone, node) in boneNames)
        {
            if (bone is >= 0 and < HumanBone.Count && !string.IsNullOrEmpty(node))
                m_Names[bone] = node;
        }
        Array.Fill(m_RestRotation, Quaternion.Identity);
        IsValid = s_Required.All(m_Names.ContainsKey);
    }

    public string Name { get; }

    /// <summary>True when every required bone (hips, spine, chest, neck, head, limbs) is named.</summary>
    public bool IsValid { get; }

    /// <summary>True once the rest pose has been taken from a skeleton.</summary>
    public bool HasRestPose { get; private set; }

    public string? BoneName(HumanBone bone) => m_Names.GetValueOrDefault(bone);

    /// <summary>The nodes of each bone under <paramref name="root"/>, indexed by <see cref="HumanBone"/>.</summary>
    public Node?[] Bind(Node root)
    {
        var nodes = new Node?[(int)HumanBone.Count];
        foreach (var (bone, name) in m_Names)
            nodes[(int)bone] = root.FindDeep(name);
        if (!HasRestPose && IsValid)
            CaptureRestPose(nodes);
        return nodes;
    }

    /// <summary>
    /// Takes the rest pose from the current local pose of the skeleton under <paramref name="root"/>.
    /// </summary>
    public void CaptureRestPose(Node root)
    {
        var nodes = new Node?[(int)HumanBone.Count];
        foreach (var (bone, name) in m_Names)
            nodes[(int)bone] = root.FindDeep(name);
        CaptureRestPose(nodes);
    }

    /// <summary>The local rotation of a bone in the rest pose (identity for a bone the skeleton lacks).</summary>
    public Quaternion RestRotation(HumanBone bone) => m_RestRotation[(int)bone];

    public Vector3 RestPosition(HumanBone bone) => m_RestPosition[(int)bone];

    private void CaptureRestPose(Node?[] nodes)
    {
        for (var i = 0; i < nodes.Length; i++)
        {
            if (nodes[i] is { } node)
            {
                m_RestRotation[i] = node.LocalRotation;
                m_RestPosition[i] = node.LocalPosition;
            }
        }
        HasRestPose = true;
    }
}
