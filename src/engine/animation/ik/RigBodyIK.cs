using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// The full-body solver for a tracked head and two hands: after animation the body moves and the spine bends so
/// that the head meets its target, the head turns to its target's rotation, the chest turns towards the hands,
/// the arms reach their targets with the elbows bent by the bend goals and the swivel, and the legs keep the feet
/// planted (or reach their own targets). <see cref="IKPositionWeight"/> blends the whole solve.
/// </summary>
public sealed class RigBodyIK : IKSolverComponent
{
    private readonly Vector3[] m_Planted = new Vector3[2];
    private readonly Vector3[] m_AnimatedFeet = new Vector3[2];
    private bool m_HasPlant;
    private float m_PlantYaw;
    private Vector3 m_HeadFaceLocal = Vector3.UnitZ;
    private readonly RigPose m_Pose = new();
    // The references the copy was built from, and each bone's place in it (-1 for a bone the rig lacks).
    private readonly Node?[] m_Built = new Node?[RigReferences.Count];
    private readonly int[] m_Bones = new int[RigReferences.Count];
    private Node? m_BuiltRoot;
    private int m_Root;
    private float m_RootLimit = float.NaN;
    private float m_RootLimitCosine;

    public RigReferences References { get; private set; } = new();

    public RigSpine Spine { get; } = new();

    public RigArm LeftArm { get; } = new();

    public RigArm RightArm { get; } = new();

    public RigLeg LeftLeg { get; } = new();

    public RigLeg RightLeg { get; } = new();

    public RigLocomotion Locomotion { get; } = new();

    /// <summary>The master weight of the whole solve, 0..1.</summary>
    public float IKPositionWeight { get; set; } = 1f;

    /// <summary>Without locomotion and leg targets, feet stay where the animation put them while the body moves.
    /// </summary>
    public bool PlantFeet { get; set; } = true;

    /// <summary>Level of detail: 0 solves everything, 1 leaves the spine's bend, shoulders and legs out, 2 or more
    /// solves nothing.</summary>
    public int LOD { get; set; }

    public override bool IsReady => References.IsFilled;

    /// <summary>Finds the bones from the avatar's humanoid map and stores their pose as the one to return to.
    /// </summary>
    public bool AutoDetectReferences()
    {
        References = RigReferences.Detect(Node);
        if (!References.IsFilled)
            return false;
        StoreDefaultPose(References.All);
        var head = References.Head!;
        m_HeadFaceLocal = Vector3.Transform(Node.Forward, Quaternion.Inverse(head.Rotation));
        m_HasPlant = false;
        BuildPose(References);
        return true;
    }

    public override void Solve()
    {
        var w = Maths.Clamp01(IKPositionWeight);
        if (w <= 0f || LOD >= 2)
            return;
        var r = References;
        if (!PoseFits(r) || !m_Pose.Read())
        {
            BuildPose(r);
            if (!m_Pose.Read())
                return;
        }
        var root = m_Root;
        m_AnimatedFeet[0] = m_Pose.Position(Bone(RigBone.LeftFoot));
        m_AnimatedFeet[1] = m_Pose.Position(Bone(RigBone.RightFoot));
        TurnRoot(root);
        SolvePelvis(w);
        if (LOD == 0)
            SolveHeadPosition(root, w);
        SolveHeadRotation(w);
        if (LOD == 0)
            TurnChestByHands(root, w);
        SolveArm(LeftArm, Bone(RigBone.LeftShoulder), Bone(RigBone.LeftUpperArm), Bone(RigBone.LeftForearm),
            Bone(RigBone.LeftHand), root, -1f, w);
        SolveArm(RightArm, Bone(RigBone.RightShoulder), Bone(RigBone.RightUpperArm), Bone(RigBone.RightForearm),
            Bone(RigBone.RightHand), root, 1f, w);
        if (LOD == 0)
        {
            UpdatePlant(root);
            SolveLeg(LeftLeg, Bone(RigBone.LeftThigh), Bone(RigBone.LeftCalf), Bone(RigBone.LeftFoot), root, 0, w);
            SolveLeg(RightLeg, Bone(RigBone.RightThigh), Bone(RigBone.RightCalf), Bone(RigBone.RightFoot), root, 1,
                w);
        }
        m_Pose.Write();
    }

    private int Bone(RigBone bone) => m_Bones[(int)bone];

    // The copy is built for the references it was made from; the references are public fields.
    private bool PoseFits(RigReferences r) => r.Root == m_BuiltRoot && r.Matches(m_Built);

    private void BuildPose(RigReferences r)
    {
        r.CopyTo(m_Built);
        m_BuiltRoot = r.Root;
        m_Pose.Build(r.Root!, m_Built);
        m_Root = m_Pose.IndexOf(r.Root);
        for (var i = 0; i < m_Built.Length; i++)
            m_Bones[i] = m_Pose.IndexOf(m_Built[i]);
    }

    private void TurnRoot(int root)
    {
        if (Spine.HeadTarget is not { } target || Spine.MaxRootAngle >= 180f || Spine.PositionWeight <= 0f &&
            Spine.RotationWeight <= 0f)
            return;
        var p = m_Pose;
        var face = Flat(Vector3.Transform(m_HeadFaceLocal, p.RotationOf(target)));
        var forward = Flat(p.Forward(root));
        if (face == Vector3.Zero || forward == Vector3.Zero)
            return;
        var limit = MathF.Max(Spine.MaxRootAngle, 0f);
        // Both are unit, so the root's heading within the limit shows in their cosine, without an inverse cosine
        // in most frames; the margin leaves the angle to decide where its rounding could.
        if (Spine.RootHeadingOffset == 0f && Vector3.Dot(forward, face) > RootLimitCosine(limit) + 1e-5f)
            return;
        var angle = SignedYaw(forward, face) + Spine.RootHeadingOffset;
        if (MathF.Abs(angle) <= limit)
            return;
        p.Turn(root, IKMath.AngleAxis(angle - MathF.CopySign(limit, angle), Vector3.UnitY));
    }

    private float RootLimitCosine(float limit)
    {
        if (limit != m_RootLimit)
        {
            m_RootLimit = limit;
            m_RootLimitCosine = MathF.Cos(limit * Maths.Deg2Rad);
        }
        return m_RootLimitCosine;
    }

    private void SolvePelvis(float w)
    {
        if (Spine.PelvisTarget is not { } target)
            return;
        var p = m_Pose;
        var pelvis = Bone(RigBone.Pelvis);
        if (Spine.PelvisPositionWeight > 0f)
            p.SetPosition(pelvis, Vector3.Lerp(p.Position(pelvis), p.PositionOf(target),
                Maths.Clamp01(Spine.PelvisPositionWeight * w)));
        if (Spine.PelvisRotationWeight > 0f)
            p.SetRotation(pelvis, IKMath.Blend(p.Rotation(pelvis), p.RotationOf(target),
                Maths.Clamp01(Spine.PelvisRotationWeight * w)));
    }

    private void SolveHeadPosition(int root, float w)
    {
        if (Spine.HeadTarget is not { } target || Spine.PositionWeight <= 0f)
            return;
        var p = m_Pose;
        var pw = Maths.Clamp01(Spine.PositionWeight * w);
        var head = Bone(RigBone.Head);
        var goal = p.PositionOf(target);
        goal.Y = MathF.Max(goal.Y, p.Position(root).Y + Spine.MinHeadHeight);
        var delta = goal - p.Position(head);
        // The body takes its share of the way; the spine bends for the rest.
        var shift = delta * (Spine.BodyPosStiffness * (1f - Maths.Clamp01(Spine.MaintainPelvisPosition)) * pw);
        if (delta.Y < 0f)
            shift -= Flat(p.Forward(root)) * (-delta.Y * Spine.MoveBodyBackWhenCrouching * pw * 0.5f);
        var pelvis = Bone(RigBone.Pelvis);
        p.SetPosition(pelvis, p.Position(pelvis) + shift);
        Bend(Bone(RigBone.Spine), head, goal, 0.35f * pw);
        Bend(Bone(RigBone.Chest), head, goal, 0.45f * pw);
        Bend(Bone(RigBone.Neck), head, goal, 0.6f * pw);
    }

    private void Bend(int bone, int head, Vector3 goal, float weight)
    {
        if (bone < 0 || bone == head)
            return;
        var p = m_Pose;
        var turn = IKMath.FromTo(p.Position(head) - p.Position(bone), goal - p.Position(bone));
        p.Turn(bone, IKMath.PartOf(turn, Maths.Clamp01(weight)));
    }

    private void SolveHeadRotation(float w)
    {
        if (Spine.HeadTarget is not { } target || Spine.RotationWeight <= 0f)
            return;
        var p = m_Pose;
        var rw = Maths.Clamp01(Spine.RotationWeight * w);
        var head = Bone(RigBone.Head);
        var goal = Maths.SafeNormalize(p.RotationOf(target));
        if (Bone(RigBone.Chest) is var chest and >= 0 && LOD == 0)
        {
            var share = (1f - Maths.Clamp01(Spine.ChestClampWeight)) * (1f - Maths.Clamp01(Spine.BodyRotStiffness)) *
                0.3f * rw;
            p.Turn(chest, IKMath.PartOf(goal * Quaternion.Conjugate(p.Rotation(head)), share));
        }
        if (Bone(RigBone.Neck) is var neck and >= 0)
        {
            var share = Maths.Clamp01(Spine.NeckStiffness) * rw;
            p.Turn(neck, IKMath.PartOf(goal * Quaternion.Conjugate(p.Rotation(head)), share));
        }
        p.SetRotation(head, IKMath.Blend(p.Rotation(head), goal, rw));
    }

    private void TurnChestByHands(int root, float w)
    {
        if (Bone(RigBone.Chest) is not (var chest and >= 0) || Spine.RotateChestByHands <= 0f ||
            LeftArm.Target is not { } left || RightArm.Target is not { } right)
            return;
        var weight = MathF.Min(LeftArm.PositionWeight, RightArm.PositionWeight) * w;
        if (weight <= 0f)
            return;
        var p = m_Pose;
        var between = Flat((p.PositionOf(left) + p.PositionOf(right)) * 0.5f - p.Position(chest));
        var forward = Flat(p.Forward(root));
        if (between == Vector3.Zero || forward == Vector3.Zero || Vector3.Dot(between, forward) <= 0f)
            return;
        var yaw = SignedYaw(forward, between) * Maths.Clamp01(Spine.RotateChestByHands) * weight * 0.5f;
        p.Turn(chest, IKMath.AngleAxis(yaw, Vector3.UnitY));
    }

    private void SolveArm(RigArm arm, int shoulder, int upper, int forearm, int hand, int root, float side, float w)
    {
        if (arm.Target is not { } target)
            return;
        var pw = Maths.Clamp01(arm.PositionWeight * w);
        var rw = Maths.Clamp01(arm.RotationWeight * w);
        if (pw <= 0f && rw <= 0f)
            return;
        var p = m_Pose;
        var goal = p.PositionOf(target);
        if (shoulder >= 0 && LOD == 0 && arm.ShoulderRotationWeight > 0f && pw > 0f)
        {
            // A target beyond the arm's reach draws the shoulder after it.
            var reach = Vector3.Distance(p.Position(upper), p.Position(forearm)) +
                Vector3.Distance(p.Position(forearm), p.Position(hand));
            var over = Maths.Clamp01((Vector3.Distance(p.Position(upper), goal) - reach * 0.8f) / (reach * 0.4f));
            var share = Maths.Clamp01(arm.ShoulderRotationWeight * over * pw * 0.5f);
            // Within the arm's easy reach the shoulder stays, and its turn need not be worked out.
            if (share > 0f)
            {
                var turn = IKMath.FromTo(p.Position(hand) - p.Position(shoulder), goal - p.Position(shoulder));
                if (arm.ShoulderRotationMode == ShoulderRotationMode.YawPitch)
                    turn = IKMath.PartOf(turn, 0.5f);
                p.Turn(shoulder, IKMath.PartOf(turn, share));
            }
        }
        if (pw > 0f)
        {
            var start = p.Position(upper);
            var direction = goal - start;
            if (arm.BendGoal is { } bendGoal && arm.BendGoalWeight > 0f || arm.SwivelOffset != 0f)
            {
                var bend = -p.Up(root) + p.Right(root) * (side * 0.5f) - p.Forward(root) * 0.3f;
                var hint = start + direction * 0.5f + Maths.SafeNormalize(bend) * 0.3f;
                if (arm.SwivelOffset != 0f)
                    hint = start + IKMath.Rotate(IKMath.AngleAxis(arm.SwivelOffset, direction), hint - start);
                if (arm.BendGoal is { } goalNode && arm.BendGoalWeight > 0f)
                    hint = Vector3.Lerp(hint, p.PositionOf(goalNode), Maths.Clamp01(arm.BendGoalWeight));
                TwoBoneSolve(upper, forearm, hand, goal, hint, pw);
            }
            else
            {
                // Elbows bend about their hinge (the forearm's local z), the way the arm is bent now.
                HingedSolve(upper, forearm, hand, goal, pw, p.Forward(root));
            }
        }
        if (rw > 0f)
            p.SetRotation(hand, IKMath.Blend(p.Rotation(hand), Maths.SafeNormalize(p.RotationOf(target)), rw));
    }

    private void UpdatePlant(int root)
    {
        if (Locomotion.Weight <= 0f)
        {
            m_HasPlant = false;
            return;
        }
        var p = m_Pose;
        var yaw = Maths.ToEuler(p.Rotation(root)).Y;
        if (!m_HasPlant)
        {
            m_Planted[0] = m_AnimatedFeet[0];
            m_Planted[1] = m_AnimatedFeet[1];
            m_PlantYaw = yaw;
            m_HasPlant = true;
            return;
        }
        var turned = MathF.Abs(Maths.DeltaAngle(m_PlantYaw, yaw)) > Locomotion.AngleThreshold;
        for (var i = 0; i < 2; i++)
        {
            var thigh = p.Position(Bone(i == 0 ? RigBone.LeftThigh : RigBone.RightThigh));
            var calf = p.Position(Bone(i == 0 ? RigBone.LeftCalf : RigBone.RightCalf));
            var foot = p.Position(Bone(i == 0 ? RigBone.LeftFoot : RigBone.RightFoot));
            var length = Vector3.Distance(thigh, calf) + Vector3.Distance(calf, foot);
            var standing = p.Position(root) + p.Right(root) * ((i == 0 ? -1f : 1f) * Locomotion.FootDistance) +
                new Vector3(0f, m_AnimatedFeet[i].Y - p.Position(root).Y, 0f);
            var apart = Flat(m_Planted[i] - standing).Length();
            var stretched = Vector3.Distance(thigh, m_Planted[i]) > length * Locomotion.MaxLegStretch;
            if (turned || apart > Locomotion.StepThreshold || stretched)
                m_Planted[i] = standing;
        }
        if (turned)
            m_PlantYaw = yaw;
    }

    private void SolveLeg(RigLeg leg, int thigh, int calf, int foot, int root, int index, float w)
    {
        var p = m_Pose;
        Vector3 goal;
        float weight;
        if (leg.Target is { } target && leg.PositionWeight > 0f)
        {
            goal = p.PositionOf(target);
            weight = Maths.Clamp01(leg.PositionWeight * w);
        }
        else if (m_HasPlant)
        {
            goal = Vector3.Lerp(m_AnimatedFeet[index], m_Planted[index], Maths.Clamp01(Locomotion.Weight));
            weight = w;
        }
        else if (PlantFeet)
        {
            goal = m_AnimatedFeet[index];
            weight = w;
        }
        else
        {
            goal = p.Position(foot);
            weight = leg.HeightOffset != 0f ? 1f : 0f;
        }
        goal += Vector3.UnitY * leg.HeightOffset;
        if (weight > 0f && Vector3.DistanceSquared(goal, p.Position(foot)) > 1e-10f)
        {
            // Knees bend forward, in the calf's hinge plane.
            var start = p.Position(thigh);
            var direction = goal - start;
            var hint = start + direction * 0.5f + HingePole(p.Hinge(calf), direction, p.Forward(root)) * 0.4f;
            if (leg.SwivelOffset != 0f)
                hint = start + IKMath.Rotate(IKMath.AngleAxis(leg.SwivelOffset, direction), hint - start);
            if (leg.BendGoal is { } bendGoal && leg.BendGoalWeight > 0f)
                hint = Vector3.Lerp(hint, p.PositionOf(bendGoal), Maths.Clamp01(leg.BendGoalWeight));
            TwoBoneSolve(thigh, calf, foot, goal, hint, weight);
        }
        if (leg.Target is { } rotationTarget && leg.RotationWeight > 0f)
            p.SetRotation(foot, IKMath.Blend(p.Rotation(foot), Maths.SafeNormalize(p.RotationOf(rotationTarget)),
                Maths.Clamp01(leg.RotationWeight * w)));
    }

    /// <summary>
    /// Bends a three-bone chain so that its end reaches the goal, in the plane of the hint, as
    /// <see cref="TwoBoneIK"/> does on nodes; a straight chain with the hint on its line bends about the middle
    /// bone's hinge.
    /// </summary>
    private void TwoBoneSolve(int upper, int lower, int end, Vector3 target, Vector3 hint, float weight)
    {
        if (!(weight > 0f) || !IKMath.IsFinite(target))
            return;
        weight = MathF.Min(weight, 1f);
        var p = m_Pose;
        var a = p.Position(upper);
        var b = p.Position(lower);
        if (!TwoBoneIK.Bend(a, b, p.Position(end), target, hint, p.Hinge(lower), out var joint, out var endGoal))
            return;
        var upperStart = p.Rotation(upper);
        var lowerStart = p.Rotation(lower);
        p.Turn(upper, Animator.FromTo(b - a, joint - a));
        p.Turn(lower, Animator.FromTo(p.Position(end) - joint, endGoal - joint));
        if (weight < 1f)
        {
            var upperSolved = p.Rotation(upper);
            var lowerSolved = p.Rotation(lower);
            p.SetRotation(upper, IKMath.Blend(upperStart, upperSolved, weight));
            p.SetRotation(lower, IKMath.Blend(lowerStart, lowerSolved, weight));
        }
    }

    /// <summary>
    /// Two-bone IK that keeps the middle joint a hinge about its local z: both bones are turned as whole frames
    /// (bone direction and hinge axis), so that the joint's own rotation is a turn about z alone, the way the
    /// joint is bent now (a straight one the way that carries the end to <paramref name="front"/>), and a hinge
    /// limit on it has nothing to take away.
    /// </summary>
    private void HingedSolve(int upper, int middle, int end, Vector3 goal, float weight, Vector3 front)
    {
        var p = m_Pose;
        var a = p.Position(upper);
        var b = p.Position(middle);
        var c = p.Position(end);
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        var toGoal = goal - a;
        var distance = toGoal.Length();
        if (upperLength < 1e-6f || lowerLength < 1e-6f || distance < 1e-6f)
            return;
        var direction = toGoal / distance;
        var reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-4f,
            upperLength + lowerLength - 1e-4f);
        var cosA = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) /
            (2f * upperLength * reach), -1f, 1f);
        var sinA = MathF.Sqrt(1f - cosA * cosA);
        // A skeleton may fold its elbow by a negative turn about the hinge (the generated avatars' do): bent the
        // other way, the arm folds backwards and throws the elbow up before the eyes.
        var bend = Vector3.Dot(Vector3.Cross(b - a, c - b), p.Hinge(middle));
        if (MathF.Abs(bend) < 1e-6f)
            bend = Vector3.Dot(Vector3.Cross(p.Hinge(middle), c - b), front);
        var sign = bend < 0f ? -1f : 1f;
        var hinge = sign * p.Hinge(middle);
        // The elbow lies where a turn about the hinge, the way the joint bends, bends the arm.
        var pole = Maths.SafeNormalize(Vector3.Cross(direction, hinge));
        if (pole == Vector3.Zero)
        {
            TwoBoneSolve(upper, middle, end, goal, b, weight);
            return;
        }
        var joint = a + upperLength * (cosA * direction + sinA * pole);
        var endGoal = a + direction * reach;
        var upperDirection = joint - a;
        var lowerDirection = endGoal - joint;
        var normal = Maths.SafeNormalize(Vector3.Cross(upperDirection, lowerDirection));
        if (normal == Vector3.Zero)
            normal = Maths.SafeNormalize(hinge - direction * Vector3.Dot(hinge, direction));
        var upperStart = p.Rotation(upper);
        var middleStart = p.Rotation(middle);
        var upperFrame = Maths.LookRotation(upperDirection, normal);
        p.Turn(upper, upperFrame * Quaternion.Conjugate(Maths.LookRotation(b - a, hinge)));
        // Both solved frames share the hinge, across both bones: the lower's is the upper's turned about it by the
        // elbow's angle, with no second look rotation.
        var lowerFrame = normal == Vector3.Zero
            ? Maths.LookRotation(lowerDirection, normal)
            : AboutAxis(normal, upperDirection, lowerDirection) * upperFrame;
        p.Turn(middle, lowerFrame * Quaternion.Conjugate(Maths.LookRotation(p.Position(end) - p.Position(middle),
            sign * p.Hinge(middle))));
        if (weight < 1f)
        {
            var upperSolved = p.Rotation(upper);
            var middleSolved = p.Rotation(middle);
            p.SetRotation(upper, IKMath.Blend(upperStart, upperSolved, weight));
            p.SetRotation(middle, IKMath.Blend(middleStart, middleSolved, weight));
        }
    }

    // The turn about a unit axis taking one direction across it onto another, from the cosine of their angle by
    // the half-angle formulas: no inverse cosine, and right up to half a turn, where a shortest arc has no axis.
    private static Quaternion AboutAxis(Vector3 axis, Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        var cos = lengths > 1e-12f ? Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f) : 1f;
        return new Quaternion(axis * MathF.Sqrt((1f - cos) * 0.5f), MathF.Sqrt((1f + cos) * 0.5f));
    }

    /// <summary>The direction across <paramref name="direction"/> in which a joint's hinge (its local z) lets
    /// it bend, on the side of <paramref name="preferred"/>.</summary>
    private static Vector3 HingePole(Vector3 hinge, Vector3 direction, Vector3 preferred)
    {
        var pole = Maths.SafeNormalize(Vector3.Cross(hinge, direction));
        if (pole == Vector3.Zero)
            return Maths.SafeNormalize(preferred);
        return Vector3.Dot(pole, preferred) < 0f ? -pole : pole;
    }

    private static Vector3 Flat(Vector3 v) => Maths.SafeNormalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>Yaw from <paramref name="from"/> to <paramref name="to"/> about +y, degrees; turning right is
    /// positive.</summary>
    private static float SignedYaw(Vector3 from, Vector3 to)
    {
        var angle = Maths.Angle(from, to);
        return Vector3.Cross(from, to).Y < 0f ? -angle : angle;
    }
}

/// <summary>The bones of <see cref="RigReferences"/> in the order of <see cref="RigReferences.CopyTo"/>.</summary>
internal enum RigBone
{
    Pelvis,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftForearm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightForearm,
    RightHand,
    LeftThigh,
    LeftCalf,
    LeftFoot,
    RightThigh,
    RightCalf,
    RightFoot,
}
