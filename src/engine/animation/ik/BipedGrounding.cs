/*
 * Corrects a biped's legs on top of each solved pose, through a handler on the solver's
 * PostUpdate. Update moves that handler when Solver changes, and disabling or destroying the
 * component removes it. Apply turns ground offsets into a pelvis shift and two leg solves.
 */
using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>Keeps a biped-solved avatar's feet on the ground: after each solve the legs bend to the ground under
/// the feet, by <see cref="Weight"/>.</summary>
public sealed class BipedGrounding : Component
{
    /// <summary>
    /// The solver holding the handler, so that Unsubscribe still reaches the old one after Solver
    /// is reassigned.
    /// </summary>
    private BipedBodyIK? m_Subscribed;

    public BipedBodyIK? Solver { get; set; }

    public GroundingSolver Grounding { get; } = new();

    public float Weight { get; set; } = 1f;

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

    private void Apply()
    {
        if (Solver is not { IsReady: true } solver)
            return;
        var w = Maths.Clamp01(Weight);
        if (w <= 0f)
            return;
        var leftChain = solver.LeftLegChain;
        var rightChain = solver.RightLegChain;
        var (left, right, pelvis) = Grounding.Solve(leftChain.End!.Position, rightChain.End!.Position,
            Node.Position.Y);
        // Both goals are fixed before the pelvis moves, or its shift would carry into them: an
        // offset of 0.2 at w 0.5 puts the goal 0.1 above the solved foot.
        var leftGoal = leftChain.End.Position + Vector3.UnitY * (left * w);
        var rightGoal = rightChain.End.Position + Vector3.UnitY * (right * w);
        solver.BodyEffector.Bone!.Position += Vector3.UnitY * (pelvis * w);
        // Full weight here, because w already scaled the goals.
        TwoBoneIK.Solve(leftChain.Upper!, leftChain.Middle!, leftChain.End, leftGoal, leftChain.Middle!.Position, 1f);
        TwoBoneIK.Solve(rightChain.Upper!, rightChain.Middle!, rightChain.End, rightGoal, rightChain.Middle!.Position,
            1f);
    }
}
