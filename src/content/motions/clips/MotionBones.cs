using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// The node names of the avatar skeletons' humanoid bones, used when a skeleton carries no humanoid map of its own,
/// and the bone sets the motion clips and layer masks are built from.
/// </summary>
public static class MotionBones
{
    public const string RootBone = "Bip001";

    private static readonly Dictionary<HumanBone, string> s_Names = new()
    {
        [HumanBone.Hips] = "Bip001 Pelvis",
        [HumanBone.Spine] = "Bip001 Spine",
        [HumanBone.Chest] = "Bip001 Spine1",
        [HumanBone.UpperChest] = "Bip001 Spine2",
        [HumanBone.Neck] = "Bip001 Neck",
        [HumanBone.Head] = "Bip001 Head",
        [HumanBone.LeftEye] = "Bip001 L Eye",
        [HumanBone.RightEye] = "Bip001 R Eye",
        [HumanBone.LeftShoulder] = "Bip001 L Clavicle",
        [HumanBone.RightShoulder] = "Bip001 R Clavicle",
        [HumanBone.LeftUpperArm] = "Bip001 L UpArm",
        [HumanBone.RightUpperArm] = "Bip001 R UpArm",
        [HumanBone.LeftLowerArm] = "Bip001 L Forearm",
        [HumanBone.RightLowerArm] = "Bip001 R Forearm",
        [HumanBone.LeftHand] = "Bip001 L Hand",
        [HumanBone.RightHand] = "Bip001 R Hand",
        [HumanBone.LeftUpperLeg] = "Bip001 L Thigh",
        [HumanBone.RightUpperLeg] = "Bip001 R Thigh",
        [HumanBone.LeftLowerLeg] = "Bip001 L Calf",
        [HumanBone.RightLowerLeg] = "Bip001 R Calf",
        [HumanBone.LeftFoot] = "Bip001 L Foot",
        [HumanBone.RightFoot] = "Bip001 R Foot",
        [HumanBone.LeftToes] = "Bip001 L Toe0",
        [HumanBone.RightToes] = "Bip001 R Toe0",
    };

    static MotionBones()
    {
        // Fingers 0-4 are thumb to little, each with a proximal, intermediate and distal bone.
        for (var finger = 0; finger < 5; finger++)
        {
            for (var joint = 0; joint < 3; joint++)
            {
                var suffix = joint == 0 ? "" : joint.ToString(System.Globalization.CultureInfo.InvariantCulture);
                s_Names[Finger(Side.Left, finger, joint)] = $"Bip001 L Finger{finger}{suffix}";
                s_Names[Finger(Side.Right, finger, joint)] = $"Bip001 R Finger{finger}{suffix}";
            }
        }
    }

    /// <summary>Every bone the fallback table names.</summary>
    public static IReadOnlyDictionary<HumanBone, string> DefaultNames => s_Names;

    public static string DefaultName(HumanBone bone) => s_Names[bone];

    /// <summary>A finger bone: finger 0 is the thumb, 4 the little finger; joint 0 proximal to 2 distal.</summary>
    public static HumanBone Finger(Side side, int finger, int joint) =>
        (side == Side.Left ? HumanBone.LeftThumbProximal : HumanBone.RightThumbProximal) + finger * 3 + joint;

    public static IEnumerable<HumanBone> Fingers(Side side)
    {
        for (var finger = 0; finger < 5; finger++)
        {
            for (var joint = 0; joint < 3; joint++)
                yield return Finger(side, finger, joint);
        }
    }

    public static HumanBone UpperArm(Side side) => side == Side.Left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm;

    public static HumanBone LowerArm(Side side) => side == Side.Left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm;

    public static HumanBone Hand(Side side) => side == Side.Left ? HumanBone.LeftHand : HumanBone.RightHand;

    public static HumanBone Shoulder(Side side) => side == Side.Left ? HumanBone.LeftShoulder : HumanBone.RightShoulder;

    public static HumanBone UpperLeg(Side side) => side == Side.Left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg;

    public static HumanBone LowerLeg(Side side) => side == Side.Left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg;

    public static HumanBone Foot(Side side) => side == Side.Left ? HumanBone.LeftFoot : HumanBone.RightFoot;

    public static HumanBone Toes(Side side) => side == Side.Left ? HumanBone.LeftToes : HumanBone.RightToes;
}

/// <summary>A side of the body; the sign is -1 for left, 1 for right (x grows to the character's right).</summary>
public enum Side
{
    Left = -1,
    Right = 1,
}
