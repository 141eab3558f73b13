/*
 * Holds a rig's bones as plain node fields, which may be set by hand or filled by Detect from a
 * humanoid animator. Detect leaves null whatever it can't find and reports nothing, so IsFilled is
 * the check to make before the required bones are used without null tests. CopyTo lays the bones
 * out in a fixed order, and Matches compares such a list with the present fields by position,
 * which shows whether a bone was replaced since the list was taken. The field list, Count, CopyTo
 * and Matches must therefore change together.
 */
namespace Tivra.Engine.Animation;

/// <summary>The bones the rig solver moves, found from the avatar's humanoid map.</summary>
public sealed class RigReferences
{
    /// <summary>
    /// IsFilled requires it, but CopyTo and Matches leave it out, so a changed root alone still
    /// matches an old list.
    /// </summary>
    public Node? Root;
    public Node? Pelvis;
    public Node? Spine;
    /// <summary>
    /// May be null even when IsFilled is true, as may the neck and both shoulders; test these
    /// before use.
    /// </summary>
    public Node? Chest;
    public Node? Neck;
    public Node? Head;
    public Node? LeftShoulder;
    public Node? LeftUpperArm;
    public Node? LeftForearm;
    public Node? LeftHand;
    public Node? RightShoulder;
    public Node? RightUpperArm;
    public Node? RightForearm;
    public Node? RightHand;
    public Node? LeftThigh;
    public Node? LeftCalf;
    public Node? LeftFoot;
    public Node? RightThigh;
    public Node? RightCalf;
    public Node? RightFoot;

    /// <summary>Pelvis, spine, head and both arms and legs are known.</summary>
    public bool IsFilled =>
        Root is not null && Pelvis is not null && Spine is not null && Head is not null &&
        LeftUpperArm is not null && LeftForearm is not null && LeftHand is not null &&
        RightUpperArm is not null && RightForearm is not null && RightHand is not null &&
        LeftThigh is not null && LeftCalf is not null && LeftFoot is not null &&
        RightThigh is not null && RightCalf is not null && RightFoot is not null;

    /// <summary>
    /// Each read fills a new array, so a list taken earlier keeps its old bones when a field
    /// changes later.
    /// </summary>
    public IEnumerable<Node?> All
    {
        get
        {
            var bones = new Node?[Count];
            CopyTo(bones);
            return bones;
        }
    }

    /// <summary>The number of bones <see cref="CopyTo"/> writes.</summary>
    public const int Count = 19;

    /// <summary>Writes the bones in the order of <see cref="All"/>, without allocating.</summary>
    public void CopyTo(Span<Node?> bones)
    {
        // The span needs at least Count places: one of 10 gets the pelvis to the right shoulder,
        // then the write to bones[10] throws.
        bones[0] = Pelvis;
        bones[1] = Spine;
        // A missing bone is written as null, not skipped: without a chest, place 2 is null and the
        // neck stays at 3.
        bones[2] = Chest;
        bones[3] = Neck;
        bones[4] = Head;
        bones[5] = LeftShoulder;
        bones[6] = LeftUpperArm;
        bones[7] = LeftForearm;
        bones[8] = LeftHand;
        bones[9] = RightShoulder;
        bones[10] = RightUpperArm;
        bones[11] = RightForearm;
        bones[12] = RightHand;
        bones[13] = LeftThigh;
        bones[14] = LeftCalf;
        bones[15] = LeftFoot;
        bones[16] = RightThigh;
        bones[17] = RightCalf;
        bones[18] = RightFoot;
    }

    /// <summary>Whether <paramref name="bones"/> holds these bones in the order of <see cref="CopyTo"/>.</summary>
    public bool Matches(ReadOnlySpan<Node?> bones) =>
        bones.Length == Count && bones[0] == Pelvis && bones[1] == Spine && bones[2] == Chest && bones[3] == Neck &&
        bones[4] == Head && bones[5] == LeftShoulder && bones[6] == LeftUpperArm && bones[7] == LeftForearm &&
        bones[8] == LeftHand && bones[9] == RightShoulder && bones[10] == RightUpperArm &&
        bones[11] == RightForearm && bones[12] == RightHand && bones[13] == LeftThigh && bones[14] == LeftCalf &&
        bones[15] == LeftFoot && bones[16] == RightThigh && bones[17] == RightCalf && bones[18] == RightFoot;

    /// <summary>Reads the bones from the humanoid animator on <paramref name="root"/> or below it; the chest is the
    /// upper chest when the rig has one.</summary>
    public static RigReferences Detect(Node root)
    {
        // An animator on the root itself wins; those below are searched only when it has none.
        var animator = root.GetComponent<Animator>() ?? root.GetComponentInChildren<Animator>(true);
        // Without an animator each bone comes back null, so only Root is set and IsFilled is
        // false.
        Node? Bone(HumanBone bone) => animator?.GetBoneTransform(bone);
        return new RigReferences
        {
            Root = root,
            Pelvis = Bone(HumanBone.Hips),
            Spine = Bone(HumanBone.Spine),
            Chest = Bone(HumanBone.UpperChest) ?? Bone(HumanBone.Chest),
            Neck = Bone(HumanBone.Neck),
            Head = Bone(HumanBone.Head),
            LeftShoulder = Bone(HumanBone.LeftShoulder),
            LeftUpperArm = Bone(HumanBone.LeftUpperArm),
            LeftForearm = Bone(HumanBone.LeftLowerArm),
            LeftHand = Bone(HumanBone.LeftHand),
            RightShoulder = Bone(HumanBone.RightShoulder),
            RightUpperArm = Bone(HumanBone.RightUpperArm),
            RightForearm = Bone(HumanBone.RightLowerArm),
            RightHand = Bone(HumanBone.RightHand),
            LeftThigh = Bone(HumanBone.LeftUpperLeg),
            LeftCalf = Bone(HumanBone.LeftLowerLeg),
            LeftFoot = Bone(HumanBone.LeftFoot),
            RightThigh = Bone(HumanBone.RightUpperLeg),
            RightCalf = Bone(HumanBone.RightLowerLeg),
            RightFoot = Bone(HumanBone.RightFoot),
        };
    }
}
