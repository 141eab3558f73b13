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
        return true;
    }

    public override void Solve()
    {
        var w = Maths.Clamp01(IKPositionWeight);
        if (w <= 0f || LOD >= 2)
            return;
        var r = References;
        var root = r.Root!;
        m_AnimatedFeet[0] = r.LeftFoot!.Position;
        m_AnimatedFeet[1] = r.RightFoot!.Position;
        TurnRoot(root);
        SolvePelvis(r, w);
        if (LOD == 0)
            SolveHeadPosition(r, root, w);
        SolveHeadRotation(r, w);
        if (LOD == 0)
            TurnChestByHands(r, root, w);
        SolveArm(LeftArm, r.LeftShoulder, r.LeftUpperArm!, r.LeftForearm!, r.LeftHand!, root, -1f, w);
        SolveArm(RightArm, r.RightShoulder, r.RightUpperArm!, r.RightForearm!, r.RightHand!, root, 1f, w);
        if (LOD == 0)
        {
            UpdatePlant(r, root);
            SolveLeg(LeftLeg, r.LeftThigh!, r.LeftCalf!, r.LeftFoot!, root, 0, w);
            SolveLeg(RightLeg, r.RightThigh!, r.RightCalf!, r.RightFoot!, root, 1, w);
        }
    }

    private void TurnRoot(Node root)
    {
        if (Spine.HeadTarget is not { } target || Spine.MaxRootAngle >= 180f || Spine.PositionWeight <= 0f &&
            Spine.RotationWeight <= 0f)
            return;
        var face = Flat(Vector3.Transform(m_HeadFaceLocal, target.Rotation));
        var forward = Flat(root.Forward);
        if (face == Vector3.Zero || forward == Vector3.Zero)
            return;
        var angle = SignedYaw(forward, face) + Spine.RootHeadingOffset;
        var limit = MathF.Max(Spine.MaxRootAngle, 0f);
        if (MathF.Abs(angle) <= limit)
            return;
        root.Rotation = IKMath.AngleAxis(angle - MathF.CopySign(limit, angle), Vector3.UnitY) * root.Rotation;
    }

    private void SolvePelvis(RigReferences r, float w)
    {
        if (Spine.PelvisTarget is not { } target)
            return;
        var pelvis = r.Pelvis!;
        if (Spine.PelvisPositionWeight > 0f)
            pelvis.Position = Vector3.Lerp(pelvis.Position, target.Position,
                Maths.Clamp01(Spine.PelvisPositionWeight * w));
        if (Spine.PelvisRotationWeight > 0f)
            pelvis.Rotation = Quaternion.Slerp(pelvis.Rotation, target.Rotation,
                Maths.Clamp01(Spine.PelvisRotationWeight * w));
    }

    private void SolveHeadPosition(RigReferences r, Node root, float w)
    {
        if (Spine.HeadTarget is not { } target || Spine.PositionWeight <= 0f)
            return;
        var pw = Maths.Clamp01(Spine.PositionWeight * w);
        var head = r.Head!;
        var goal = target.Position;
        goal.Y = MathF.Max(goal.Y, root.Position.Y + Spine.MinHeadHeight);
        var delta = goal - head.Position;
        // The body takes its share of the way; the spine bends for the rest.
        var shift = delta * (Spine.BodyPosStiffness * (1f - Maths.Clamp01(Spine.MaintainPelvisPosition)) * pw);
        if (delta.Y < 0f)
            shift -= Flat(root.Forward) * (-delta.Y * Spine.MoveBodyBackWhenCrouching * pw * 0.5f);
        r.Pelvis!.Position += shift;
        Bend(r.Spine, head, goal, 0.35f * pw);
        Bend(r.Chest, head, goal, 0.45f * pw);
        Bend(r.Neck, head, goal, 0.6f * pw);
    }

    private static void Bend(Node? bone, Node head, Vector3 goal, float weight)
    {
        if (bone is null || bone == head)
            return;
        var turn = IKMath.FromTo(head.Position - bone.Position, goal - bone.Position);
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, Maths.Clamp01(weight)) * bone.Rotation;
    }

    private void SolveHeadRotation(RigReferences r, float w)
    {
        if (Spine.HeadTarget is not { } target || Spine.RotationWeight <= 0f)
            return;
        var rw = Maths.Clamp01(Spine.RotationWeight * w);
        var head = r.Head!;
        var goal = Maths.SafeNormalize(target.Rotation);
        if (r.Chest is { } chest && LOD == 0)
        {
            var share = (1f - Maths.Clamp01(Spine.ChestClampWeight)) * (1f - Maths.Clamp01(Spine.BodyRotStiffness)) *
                0.3f * rw;
            chest.Rotation = Quaternion.Slerp(Quaternion.Identity, goal * Quaternion.Inverse(head.Rotation), share) *
                chest.Rotation;
        }
        if (r.Neck is { } neck)
        {
            var share = Maths.Clamp01(Spine.NeckStiffness) * rw;
            neck.Rotation = Quaternion.Slerp(Quaternion.Identity, goal * Quaternion.Inverse(head.Rotation), share) *
                neck.Rotation;
        }
        head.Rotation = Quaternion.Slerp(head.Rotation, goal, rw);
    }

    private void TurnChestByHands(RigReferences r, Node root, float w)
    {
        if (r.Chest is not { } chest || Spine.RotateChestByHands <= 0f || LeftArm.Target is not { } left ||
            RightArm.Target is not { } right)
            return;
        var weight = MathF.Min(LeftArm.PositionWeight, RightArm.PositionWeight) * w;
        if (weight <= 0f)
            return;
        var between = Flat((left.Position + right.Position) * 0.5f - chest.Position);
        var forward = Flat(root.Forward);
        if (between == Vector3.Zero || forward == Vector3.Zero || Vector3.Dot(between, forward) <= 0f)
            return;
        var yaw = SignedYaw(forward, between) * Maths.Clamp01(Spine.RotateChestByHands) * weight * 0.5f;
        chest.Rotation = IKMath.AngleAxis(yaw, Vector3.UnitY) * chest.Rotation;
    }

    private void SolveArm(RigArm arm, Node? shoulder, Node upper, Node forearm, Node hand, Node root, float side,
        float w)
    {
        if (arm.Target is not { } target)
            return;
        var pw = Maths.Clamp01(arm.PositionWeight * w);
        var rw = Maths.Clamp01(arm.RotationWeight * w);
        if (pw <= 0f && rw <= 0f)
            return;
        var goal = target.Position;
        if (shoulder is not null && LOD == 0 && arm.ShoulderRotationWeight > 0f && pw > 0f)
        {
            // A target beyond the arm's reach draws the shoulder after it.
            var reach = Vector3.Distance(upper.Position, forearm.Position) +
                Vector3.Distance(forearm.Position, hand.Position);
            var over = Maths.Clamp01((Vector3.Distance(upper.Position, goal) - reach * 0.8f) / (reach * 0.4f));
            var turn = IKMath.FromTo(hand.Position - shoulder.Position, goal - shoulder.Position);
            if (arm.ShoulderRotationMode == ShoulderRotationMode.YawPitch)
                turn = Quaternion.Slerp(Quaternion.Identity, turn, 0.5f);
            shoulder.Rotation = Quaternion.Slerp(Quaternion.Identity, turn,
                Maths.Clamp01(arm.ShoulderRotationWeight * over * pw * 0.5f)) * shoulder.Rotation;
        }
        if (pw > 0f)
        {
            var direction = goal - upper.Position;
            if (arm.BendGoal is { } bendGoal && arm.BendGoalWeight > 0f || arm.SwivelOffset != 0f)
            {
                var bend = -root.Up + root.Right * (side * 0.5f) - root.Forward * 0.3f;
                var hint = upper.Position + direction * 0.5f + Maths.SafeNormalize(bend) * 0.3f;
                if (arm.SwivelOffset != 0f)
                    hint = upper.Position + IKMath.Rotate(IKMath.AngleAxis(arm.SwivelOffset, direction),
                        hint - upper.Position);
                if (arm.BendGoal is { } goalNode && arm.BendGoalWeight > 0f)
                    hint = Vector3.Lerp(hint, goalNode.Position, Maths.Clamp01(arm.BendGoalWeight));
                TwoBoneIK.Solve(upper, forearm, hand, goal, hint, pw);
            }
            else
            {
                // Elbows bend about their hinge (the forearm's local z), the way it turns positively.
                HingedSolve(upper, forearm, hand, goal, pw);
            }
        }
        if (rw > 0f)
            hand.Rotation = Quaternion.Slerp(hand.Rotation, Maths.SafeNormalize(target.Rotation), rw);
    }

    private void UpdatePlant(RigReferences r, Node root)
    {
        if (Locomotion.Weight <= 0f)
        {
            m_HasPlant = false;
            return;
        }
        var yaw = Maths.ToEuler(root.Rotation).Y;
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
            var thigh = i == 0 ? r.LeftThigh! : r.RightThigh!;
            var calf = i == 0 ? r.LeftCalf! : r.RightCalf!;
            var foot = i == 0 ? r.LeftFoot! : r.RightFoot!;
            var length = Vector3.Distance(thigh.Position, calf.Position) +
                Vector3.Distance(calf.Position, foot.Position);
            var standing = root.Position + root.Right * ((i == 0 ? -1f : 1f) * Locomotion.FootDistance) +
                new Vector3(0f, m_AnimatedFeet[i].Y - root.Position.Y, 0f);
            var apart = Flat(m_Planted[i] - standing).Length();
            var stretched = Vector3.Distance(thigh.Position, m_Planted[i]) > length * Locomotion.MaxLegStretch;
            if (turned || apart > Locomotion.StepThreshold || stretched)
                m_Planted[i] = standing;
        }
        if (turned)
            m_PlantYaw = yaw;
    }

    private void SolveLeg(RigLeg leg, Node thigh, Node calf, Node foot, Node root, int index, float w)
    {
        Vector3 goal;
        float weight;
        if (leg.Target is { } target && leg.PositionWeight > 0f)
        {
            goal = target.Position;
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
            goal = foot.Position;
            weight = leg.HeightOffset != 0f ? 1f : 0f;
        }
        goal += Vector3.UnitY * leg.HeightOffset;
        if (weight > 0f && Vector3.DistanceSquared(goal, foot.Position) > 1e-10f)
        {
            // Knees bend forward, in the calf's hinge plane.
            var direction = goal - thigh.Position;
            var hint = thigh.Position + direction * 0.5f + HingePole(calf, direction, root.Forward) * 0.4f;
            if (leg.SwivelOffset != 0f)
                hint = thigh.Position + IKMath.Rotate(IKMath.AngleAxis(leg.SwivelOffset, direction),
                    hint - thigh.Position);
            if (leg.BendGoal is { } bendGoal && leg.BendGoalWeight > 0f)
                hint = Vector3.Lerp(hint, bendGoal.Position, Maths.Clamp01(leg.BendGoalWeight));
            TwoBoneIK.Solve(thigh, calf, foot, goal, hint, weight);
        }
        if (leg.Target is { } rotationTarget && leg.RotationWeight > 0f)
            foot.Rotation = Quaternion.Slerp(foot.Rotation, Maths.SafeNormalize(rotationTarget.Rotation),
                Maths.Clamp01(leg.RotationWeight * w));
    }

    /// <summary>
    /// Two-bone IK that keeps the middle joint a hinge about its local z: both bones are turned as whole frames
    /// (bone direction and hinge axis), so that the joint's own rotation is a positive turn about z alone and a
    /// hinge limit on it has nothing to take away.
    /// </summary>
    private static void HingedSolve(Node upper, Node middle, Node end, Vector3 goal, float weight)
    {
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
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
        var hinge = middle.TransformDirection(Vector3.UnitZ);
        // The elbow lies where a positive turn about the hinge, as it points now, bends the arm.
        var pole = Maths.SafeNormalize(Vector3.Cross(direction, hinge));
        if (pole == Vector3.Zero)
        {
            TwoBoneIK.Solve(upper, middle, end, goal, b, weight);
            return;
        }
        var joint = a + upperLength * (cosA * direction + sinA * pole);
        var endGoal = a + direction * reach;
        var upperDirection = joint - a;
        var lowerDirection = endGoal - joint;
        var normal = Maths.SafeNormalize(Vector3.Cross(upperDirection, lowerDirection));
        if (normal == Vector3.Zero)
            normal = Maths.SafeNormalize(hinge - direction * Vector3.Dot(hinge, direction));
        var upperStart = upper.Rotation;
        var middleStart = middle.Rotation;
        upper.Rotation = TurnFrame(b - a, middle.TransformDirection(Vector3.UnitZ), upperDirection, normal) *
            upper.Rotation;
        middle.Rotation = TurnFrame(end.Position - middle.Position, middle.TransformDirection(Vector3.UnitZ),
            lowerDirection, normal) * middle.Rotation;
        if (weight < 1f)
        {
            var upperSolved = upper.Rotation;
            var middleSolved = middle.Rotation;
            upper.Rotation = Quaternion.Slerp(upperStart, upperSolved, weight);
            middle.Rotation = Quaternion.Slerp(middleStart, middleSolved, weight);
        }
    }

    // The world turn taking a frame (a bone's direction and its hinge axis) onto another.
    private static Quaternion TurnFrame(Vector3 fromDirection, Vector3 fromHinge, Vector3 toDirection,
        Vector3 toHinge)
    {
        var from = Maths.LookRotation(fromDirection, fromHinge);
        var to = Maths.LookRotation(toDirection, toHinge);
        return to * Quaternion.Inverse(from);
    }

    /// <summary>The direction across <paramref name="direction"/> in which the joint's hinge (its local z) lets
    /// it bend, on the side of <paramref name="preferred"/>.</summary>
    private static Vector3 HingePole(Node joint, Vector3 direction, Vector3 preferred)
    {
        var pole = Maths.SafeNormalize(Vector3.Cross(joint.TransformDirection(Vector3.UnitZ), direction));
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
