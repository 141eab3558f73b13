/*
 * Computes where the bones of the male and female bodies sit and how they are turned, from
 * BodyMeasures and fixed offsets. The constructor runs Build, which lays down trunk and head and
 * then leaves each side to BuildArm and BuildLeg; all of them end in Add, which derives the
 * rotation and records the index. A parent has to be added before its children. Bones, BindPoses
 * and IndexOf share the resulting order, so AvatarSkeletons.BuildBones can create nodes in one
 * pass and SkinWeigher can refer to bones by number.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Avatars;

/// <summary>
/// The rest pose of a generated skeleton, made once per body: every bone's place and axes. Bones run along their
/// local -x towards their child; spine and head face local +y (forward), so elbows and knees hinge on local z.
/// </summary>
public sealed class SkeletonLayout
{
    public const string RootName = "Bip001";
    public const string HeadName = "Bip001 Head";
    public const string FaceDeckName = "Dummy_facedeck";

    /// <summary>
    /// Lazy runs the constructor once even when several threads ask together, so users of a body
    /// share one bone order and one BindPoses array.
    /// </summary>
    private static readonly Lazy<SkeletonLayout> s_Male = new(() => new SkeletonLayout(BodyKind.Male));
    private static readonly Lazy<SkeletonLayout> s_Female = new(() => new SkeletonLayout(BodyKind.Female));

    private readonly List<BoneDef> m_Bones = [];
    /// <summary>
    /// Bone name to position in m_Bones. Add writes both, which keeps them in step.
    /// </summary>
    private readonly Dictionary<string, int> m_Index = new(StringComparer.Ordinal);

    private SkeletonLayout(BodyKind kind)
    {
        Kind = kind;
        // Build reads Body, so the measures come first; BindPoses reads m_Bones, so it comes after
        // Build.
        Body = BodyMeasures.Of(kind);
        Build();
        BindPoses = m_Bones.Select(b => Matrix4x4.Invert(b.RestMatrix, out var inverse) ? inverse : Matrix4x4.Identity)
            .ToArray();
    }

    public static SkeletonLayout Male => s_Male.Value;
    public static SkeletonLayout Female => s_Female.Value;

    /// <summary>
    /// Any kind other than Female gives the male layout, the same rule as
    /// AvatarSkeletons.HumanoidOf.
    /// </summary>
    public static SkeletonLayout Of(BodyKind kind) => kind == BodyKind.Female ? Female : Male;

    public BodyKind Kind { get; }
    public BodyMeasures Body { get; }
    public IReadOnlyList<BoneDef> Bones => m_Bones;

    /// <summary>The inverse rest matrix of every bone, in bone order: what skinned parts bind with.</summary>
    public Matrix4x4[] BindPoses { get; }

    /// <summary>
    /// An unknown name throws; -1 is kept for the parent of the root bone.
    /// </summary>
    public int IndexOf(string name) =>
        m_Index.TryGetValue(name, out var index) ? index : throw new KeyNotFoundException($"No bone '{name}'.");

    public BoneDef this[string name] => m_Bones[IndexOf(name)];

    /// <summary>The humanoid bones this skeleton plays, by node name.</summary>
    public IReadOnlyDictionary<HumanBone, string> HumanNames =>
        m_Bones.Where(b => b.Human is not null).ToDictionary(b => b.Human!.Value, b => b.Name);

    /// <summary>The name of a bone of one side, such as "Bip001 L Forearm".</summary>
    public static string Side(char side, string part) => $"Bip001 {side} {part}";

    private void Build()
    {
        var m = Body;
        var forward = Vector3.UnitZ;
        var up = Vector3.UnitY;
        var hips = new Vector3(0f, m.HipHeight, 0f);
        // Root and pelvis share head, tail and facing, so the pelvis has no offset or turn of its
        // own under the root. Only the pelvis carries a humanoid bone.
        Add(RootName, null, hips, hips + up * 0.06f * m.Scale, forward, null);
        Add("Bip001 Pelvis", RootName, hips, hips + up * 0.06f * m.Scale, forward, HumanBone.Hips);
        // Joints are placed by their height above the hips, and each one is the tail of the bone
        // below it: at Scale 1 the spine bone runs from 0.06 to 0.19 above the hips.
        var spine = hips + new Vector3(0f, 0.06f, -0.005f) * m.Scale;
        var chest = hips + new Vector3(0f, 0.19f, -0.01f) * m.Scale;
        var upperChest = hips + new Vector3(0f, 0.32f, -0.012f) * m.Scale;
        var neck = hips + new Vector3(0f, 0.47f, -0.015f) * m.Scale;
        var head = hips + new Vector3(0f, 0.555f, -0.005f) * m.Scale;
        Add("Bip001 Spine", "Bip001 Pelvis", spine, chest, forward, HumanBone.Spine);
        Add("Bip001 Spine1", "Bip001 Spine", chest, upperChest, forward, HumanBone.Chest);
        Add("Bip001 Spine2", "Bip001 Spine1", upperChest, neck, forward, HumanBone.UpperChest);
        Add("Bip001 Neck", "Bip001 Spine2", neck, head, forward, HumanBone.Neck);
        var crown = head + up * 0.2f * m.Scale;
        Add(HeadName, "Bip001 Neck", head, crown, forward, HumanBone.Head);
        var eyeY = m.EyeHeight;
        foreach (var (side, sign, bone) in new[] { ('L', -1f, HumanBone.LeftEye), ('R', 1f, HumanBone.RightEye) })
        {
            // The eye's height is absolute, while its depth is counted from the head joint. Sign
            // -1 puts the left side at negative x.
            var eye = new Vector3(sign * m.EyeSpacing, eyeY, head.Z + m.EyeForward);
            Add(Side(side, "Eye"), HeadName, eye, eye + forward * 0.02f, up, bone);
        }
        var jaw = new Vector3(0f, eyeY - 0.03f * m.Scale, head.Z + 0.01f);
        Add("Bip001 Jaw", HeadName, jaw, jaw + new Vector3(0f, -0.05f, 0.07f) * m.Scale, up, HumanBone.Jaw);
        // Lies between the eyes at the depth where the eye bones end. Without a humanoid bone it
        // stays out of HumanNames.
        var deck = new Vector3(0f, eyeY, head.Z + m.EyeForward + 0.02f);
        Add(FaceDeckName, HeadName, deck, deck + up * 0.02f, forward, null);

        // Limbs follow the trunk because the clavicles look up Spine2 and the thighs the pelvis.
        foreach (var (side, sign) in new[] { ('L', -1f), ('R', 1f) })
        {
            BuildArm(side, sign, upperChest);
            BuildLeg(side, sign, hips);
        }
    }

    private void BuildArm(char side, float sign, Vector3 upperChest)
    {
        var m = Body;
        var forward = Vector3.UnitZ;
        var clavicle = upperChest + new Vector3(sign * 0.025f, 0.09f, 0.005f) * m.Scale;
        var shoulder = new Vector3(sign * m.ShoulderHalfWidth, clavicle.Y - 0.015f * m.Scale, clavicle.Z - 0.01f);
        // Arms rest lowered, a relaxed pose that clothes hang well in.
        var down = MathF.Sin(m.ArmDrop * Maths.Deg2Rad);
        // ArmDrop is the angle below horizontal: 30 degrees gives down 0.5 and outward 0.87, 0
        // would hold the arm straight out.
        var outward = MathF.Cos(m.ArmDrop * Maths.Deg2Rad);
        var along = Vector3.Normalize(new Vector3(sign * outward, -down, 0.02f));
        var elbow = shoulder + along * m.UpperArm;
        // The forearm turns slightly forward and down from the upper arm, so the elbow rests a
        // little bent; the palm continues the forearm's line.
        var alongFore = Vector3.Normalize(along + new Vector3(0f, -0.02f, 0.06f));
        var wrist = elbow + alongFore * m.Forearm;
        var knuckles = wrist + alongFore * m.Palm;
        Add(Side(side, "Clavicle"), "Bip001 Spine2", clavicle, shoulder, forward,
            sign < 0 ? HumanBone.LeftShoulder : HumanBone.RightShoulder);
        Add(Side(side, "UpArm"), Side(side, "Clavicle"), shoulder, elbow, forward,
            sign < 0 ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm);
        Add(Side(side, "Forearm"), Side(side, "UpArm"), elbow, wrist, forward,
            sign < 0 ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm);
        Add(Side(side, "Hand"), Side(side, "Forearm"), wrist, knuckles, forward,
            sign < 0 ? HumanBone.LeftHand : HumanBone.RightHand);

        // The palm faces the thigh and the fingers curl towards it; they fan out across the hand's width, which runs
        // forward to the thumb.
        var palmNormal = Vector3.Normalize(Vector3.Cross(alongFore, forward) * sign);
        // The mirrored palm normal makes this cross product point backwards on the left hand, so
        // the flip brings both hands' width to run forward.
        var width = Vector3.Normalize(Vector3.Cross(palmNormal, alongFore)) * (sign < 0 ? -1f : 1f);
        // Finger bones are counted up from here, so HumanBone must list three consecutive joints
        // per finger, thumb first, within each side.
        var first = sign < 0 ? HumanBone.LeftThumbProximal : HumanBone.RightThumbProximal;
        var thumbDir = Vector3.Normalize(alongFore * 0.55f + width * 0.7f + palmNormal * 0.35f);
        var thumbBase = wrist + alongFore * 0.022f * m.Scale + width * 0.018f * m.Scale + palmNormal * 0.008f;
        AddFinger(side, 0, thumbBase, thumbDir, [0.034f, 0.03f, 0.026f], width, first);
        var offsets = new[] { 0.028f, 0.009f, -0.01f, -0.027f };
        var lengths = new[]
        {
            new[] { 0.040f, 0.025f, 0.022f }, new[] { 0.045f, 0.028f, 0.023f },
            new[] { 0.042f, 0.026f, 0.022f }, new[] { 0.033f, 0.021f, 0.019f },
        };
        for (var f = 0; f < 4; f++)
        {
            // Positive offsets lie towards the thumb. The last finger starts 0.008 further back
            // than the others.
            var start = knuckles + width * offsets[f] * m.Scale - alongFore * (f == 3 ? 0.008f : 0f);
            // The same offset also tilts the finger, spreading the four: the first leans 0.028 *
            // 0.8 = 0.022 towards the thumb, the last about as much away.
            var dir = Vector3.Normalize(alongFore + width * offsets[f] * 0.8f + palmNormal * 0.05f);
            AddFinger(side, f + 1, start, dir, lengths[f], palmNormal, first + 3 * (f + 1));
        }
    }

    /// <summary>
    /// Chains three joints from the hand. Facing sets each joint's local y and is also the
    /// direction the finger curls in: the palm normal for fingers, the hand's width for the thumb.
    /// </summary>
    private void AddFinger(char side, int finger, Vector3 start, Vector3 dir, float[] lengths, Vector3 facing,
        HumanBone first)
    {
        var parent = Side(side, "Hand");
        var point = start;
        for (var j = 0; j < 3; j++)
        {
            // The first joint has no joint digit: finger 1 gives Finger1, Finger11, Finger12.
            var name = Side(side, j == 0 ? $"Finger{finger}" : $"Finger{finger}{j}");
            var next = point + dir * lengths[j] * Body.Scale;
            Add(name, parent, point, next, facing, first + j);
            parent = name;
            point = next;
            // Fingers rest slightly curled.
            dir = Vector3.Normalize(dir + facing * (finger == 0 ? 0.05f : 0.12f));
        }
    }

    private void BuildLeg(char side, float sign, Vector3 hips)
    {
        var m = Body;
        var forward = Vector3.UnitZ;
        var hip = hips + new Vector3(sign * m.HipHalfWidth, -0.05f * m.Scale, 0f);
        // Knee and ankle heights are absolute. The knee sits slightly in front of the line from
        // hip to ankle, so the leg rests a little bent.
        var knee = new Vector3(sign * (m.HipHalfWidth + 0.003f), m.KneeHeight, hip.Z + 0.008f);
        var ankle = new Vector3(sign * (m.HipHalfWidth + 0.006f), m.AnkleHeight, hip.Z - 0.02f);
        // Foot and toe bones together reach 0.72 + 0.26 = 0.98 of FootLength ahead of the ankle.
        var toe = new Vector3(ankle.X + sign * 0.006f, 0.025f, ankle.Z + m.FootLength * 0.72f);
        var tip = toe + forward * m.FootLength * 0.26f - Vector3.UnitY * 0.005f;
        Add(Side(side, "Thigh"), "Bip001 Pelvis", hip, knee, forward,
            sign < 0 ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg);
        Add(Side(side, "Calf"), Side(side, "Thigh"), knee, ankle, forward,
            sign < 0 ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg);
        // Foot and toes run forward, so they face up; a forward facing would lie almost along the
        // bone and leave little to build local y from.
        Add(Side(side, "Foot"), Side(side, "Calf"), ankle, toe, Vector3.UnitY,
            sign < 0 ? HumanBone.LeftFoot : HumanBone.RightFoot);
        Add(Side(side, "Toe0"), Side(side, "Foot"), toe, tip, Vector3.UnitY,
            sign < 0 ? HumanBone.LeftToes : HumanBone.RightToes);
    }

    private void Add(string name, string? parent, Vector3 head, Vector3 tail, Vector3 facing, HumanBone? human)
    {
        // Local x points from tail back to head, which puts the child on -x. Head and tail must
        // differ, or there is no direction to normalise.
        var x = Vector3.Normalize(head - tail);
        var y = facing - x * Vector3.Dot(facing, x);
        // A facing parallel to the bone leaves nothing after the projection, so world forward
        // takes its place.
        if (y.LengthSquared() < 1e-8f)
            y = Vector3.UnitZ - x * Vector3.Dot(Vector3.UnitZ, x);
        y = Vector3.Normalize(y);
        var z = Vector3.Cross(x, y);
        // The rows are the local axes in avatar space, as System.Numerics expects. For the upright
        // pelvis, x is (0,-1,0), y is (0,0,1) and z is (-1,0,0).
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        var rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        // The count before appending is the new bone's index. IndexOf then throws if the parent
        // has not been added yet.
        m_Index[name] = m_Bones.Count;
        m_Bones.Add(new BoneDef(name, parent is null ? -1 : IndexOf(parent), head, tail, rotation, human));
    }
}
