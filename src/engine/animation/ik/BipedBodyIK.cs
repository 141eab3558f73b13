using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// The full-body solver of effectors: each iteration pulls the body towards its effector and towards where the
/// limbs' effectors need it (<see cref="PullBodyHorizontal"/>, softened by <see cref="SpineStiffness"/>), then
/// bends each limb to its effector with its bend constraint. Head effectors hook in through
/// <see cref="IKSolverComponent.PostUpdate"/>.
/// </summary>
public sealed class BipedBodyIK : IKSolverComponent
{
    public BipedEffector BodyEffector { get; } = new();
    public BipedEffector LeftHandEffector { get; } = new();
    public BipedEffector RightHandEffector { get; } = new();
    public BipedEffector LeftFootEffector { get; } = new();
    public BipedEffector RightFootEffector { get; } = new();
    public BipedChain LeftArmChain { get; } = new();
    public BipedChain RightArmChain { get; } = new();
    public BipedChain LeftLegChain { get; } = new();
    public BipedChain RightLegChain { get; } = new();

    public Node? Spine { get; private set; }
    public Node? Head { get; private set; }

    public float IKPositionWeight { get; set; } = 1f;

    public int Iterations { get; set; } = 4;

    /// <summary>How far the hands' effectors pull the body sideways and forward, 0..1.</summary>
    public float PullBodyHorizontal { get; set; } = 0.5f;

    /// <summary>1 moves the body as one piece; 0 lets only the pelvis follow.</summary>
    public float SpineStiffness { get; set; } = 0.5f;

    public override bool IsReady => BodyEffector.Bone is not null && LeftArmChain.End is not null &&
        RightArmChain.End is not null && LeftLegChain.End is not null && RightLegChain.End is not null;

    /// <summary>Finds the bones from the humanoid animator on <paramref name="root"/>; false (and nothing set)
    /// when the rig lacks a limb.</summary>
    public static bool TryDetect(Node root, out RigReferences references)
    {
        references = RigReferences.Detect(root);
        return references.IsFilled;
    }

    /// <summary>Takes the bones of <paramref name="references"/> and stores their pose.</summary>
    public void SetReferences(RigReferences references)
    {
        BodyEffector.Bone = references.Pelvis;
        Spine = references.Spine;
        Head = references.Head;
        Fill(LeftArmChain, LeftHandEffector, references.LeftUpperArm, references.LeftForearm, references.LeftHand);
        Fill(RightArmChain, RightHandEffector, references.RightUpperArm, references.RightForearm,
            references.RightHand);
        Fill(LeftLegChain, LeftFootEffector, references.LeftThigh, references.LeftCalf, references.LeftFoot);
        Fill(RightLegChain, RightFootEffector, references.RightThigh, references.RightCalf, references.RightFoot);
        StoreDefaultPose(references.All);
    }

    private static void Fill(BipedChain chain, BipedEffector effector, Node? upper, Node? middle, Node? end)
    {
        chain.Upper = upper;
        chain.Middle = middle;
        chain.End = end;
        effector.Bone = end;
    }

    public override void Solve()
    {
        var w = Maths.Clamp01(IKPositionWeight);
        if (w <= 0f)
            return;
        var pelvis = BodyEffector.Bone!;
        for (var i = 0; i < Math.Max(Iterations, 1); i++)
        {
            var pull = Vector3.Zero;
            if (BodyEffector.PositionWeight > 0f)
                pull += (BodyEffector.GoalPosition - pelvis.Position) * Maths.Clamp01(BodyEffector.PositionWeight);
            pull += Reach(LeftArmChain, LeftHandEffector) + Reach(RightArmChain, RightHandEffector);
            var share = (0.5f + 0.5f * Maths.Clamp01(SpineStiffness)) * w / Math.Max(Iterations, 1);
            pelvis.Position += pull * share;
        }
        SolveChain(LeftArmChain, LeftHandEffector, w);
        SolveChain(RightArmChain, RightHandEffector, w);
        SolveChain(LeftLegChain, LeftFootEffector, w);
        SolveChain(RightLegChain, RightFootEffector, w);
    }

    // The part of a hand's goal beyond the arm's reach, flattened, that the body moves after it.
    private Vector3 Reach(BipedChain chain, BipedEffector effector)
    {
        if (effector.PositionWeight <= 0f || PullBodyHorizontal <= 0f)
            return Vector3.Zero;
        var upper = chain.Upper!;
        var length = Vector3.Distance(upper.Position, chain.Middle!.Position) +
            Vector3.Distance(chain.Middle.Position, chain.End!.Position);
        var toGoal = effector.GoalPosition - upper.Position;
        var distance = toGoal.Length();
        if (distance <= length)
            return Vector3.Zero;
        var over = toGoal * ((distance - length) / distance);
        over.Y = 0f;
        return over * (Maths.Clamp01(PullBodyHorizontal) * Maths.Clamp01(effector.PositionWeight));
    }

    private static void SolveChain(BipedChain chain, BipedEffector effector, float w)
    {
        var pw = Maths.Clamp01(effector.PositionWeight * w);
        if (pw > 0f)
        {
            var hint = chain.Middle!.Position;
            if (chain.BendConstraint.BendGoal is { } goal && chain.BendConstraint.Weight > 0f)
                hint = Vector3.Lerp(hint, goal.Position, Maths.Clamp01(chain.BendConstraint.Weight));
            TwoBoneIK.Solve(chain.Upper!, chain.Middle, chain.End!, effector.GoalPosition, hint, pw);
        }
        var rw = Maths.Clamp01(effector.RotationWeight * w);
        if (rw > 0f)
            chain.End!.Rotation = Quaternion.Slerp(chain.End.Rotation, Maths.SafeNormalize(effector.GoalRotation), rw);
    }
}
