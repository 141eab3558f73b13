namespace Tivra.Engine.Animation;

/// <summary>
/// Which node of a skeleton plays each humanoid bone, by node name, with the rest pose the muscles are measured
/// from. One map is shared by every avatar built on the same skeleton; <see cref="Bind"/> finds the nodes of one.
/// </summary>
[Unfinished("The humanoid rig is being written with the engine's animation system; declared with what skeletons and avatars set.")]
public sealed class HumanoidMap
{
    private readonly Dictionary<HumanBone, string> m_Names = [];

    public HumanoidMap(string name, IReadOnlyDictionary<HumanBone, string> boneNames)
    {
        Name = name;
        foreach (var (bone, node) in boneNames)
            m_Names[bone] = node;
    }

    public string Name { get; }

    /// <summary>True when every required bone (hips, spine, chest, neck, head, limbs) is named.</summary>
    public bool IsValid => false;

    public string? BoneName(HumanBone bone) => m_Names.GetValueOrDefault(bone);

    /// <summary>The nodes of each bone under <paramref name="root"/>, indexed by <see cref="HumanBone"/>.</summary>
    public Node?[] Bind(Node root) => new Node?[(int)HumanBone.Count];
}
