using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// Turns and moves a biped's head towards this node: after the body solve, each bend bone takes its weight of
/// the head's turn, the head takes the rest, and the body follows the head's position by what
/// <see cref="BodyClampWeight"/> leaves.
/// </summary>
public sealed class BipedHeadEffector : Component
{
    private BipedBodyIK? m_Subscribed;

    /// <summary>A bone of the spine that takes part of the head's turn.</summary>
    public readonly record struct BendBone(Node Bone, float Weight);

    public BipedBodyIK? Solver { get; set; }

    public float PositionWeight { get; set; }

    public float RotationWeight { get; set; } = 1f;

    /// <summary>1 keeps the body where the solve left it when the head moves.</summary>
    public float BodyClampWeight { get; set; } = 0.5f;

    /// <summary>Scales the bend bones' weights.</summary>
    public float BendWeight { get; set; } = 1f;

    public List<BendBone> BendBones { get; } = [];

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected internal override void Update()
    {
        if (!ReferenceEquals(m_Subscribed, Solver))
            Subscribe();
    }

    private void Subscribe()
    {
        Unsubscribe();
        if (Solver is not { IsAlive: true } solver)
            return;
        solver.PostUpdate += Apply;
        m_Subscribed = solver;
    }

    private void Unsubscribe()
    {
        if (m_Subscribed is { } solver)
            solver.PostUpdate -= Apply;
        m_Subscribed = null;
    }

    /// <summary>Applies the effector to the solved pose.</summary>
    public void Apply()
    {
        if (Solver is not { Head: { } head, BodyEffector.Bone: { } pelvis } solver)
            return;
        var w = Maths.Clamp01(solver.IKPositionWeight);
        var pw = Maths.Clamp01(PositionWeight * w);
        if (pw > 0f)
            pelvis.Position += (Node.Position - head.Position) * (pw * (1f - Maths.Clamp01(BodyClampWeight)));
        var rw = Maths.Clamp01(RotationWeight * w);
        if (rw <= 0f)
            return;
        var goal = Node.Rotation;
        foreach (var bend in BendBones)
        {
            if (!bend.Bone.IsAlive)
                continue;
            var turn = goal * Quaternion.Inverse(head.Rotation);
            bend.Bone.Rotation = Quaternion.Slerp(Quaternion.Identity, turn,
                Maths.Clamp01(bend.Weight * BendWeight * rw)) * bend.Bone.Rotation;
        }
        head.Rotation = Quaternion.Slerp(head.Rotation, goal, rw);
    }
}
