using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>Keeps a rig-solved avatar's feet on the ground: before each solve it tells the legs how far to rise
/// or fall and lowers the pelvis, both by <see cref="Weight"/>.</summary>
public sealed class RigGrounding : Component
{
    private RigBodyIK? m_Subscribed;

    public RigBodyIK? Solver { get; set; }

    public GroundingSolver Grounding { get; } = new();

    public float Weight { get; set; } = 1f;

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        Unsubscribe();
        if (Solver is { } solver)
            solver.LeftLeg.HeightOffset = solver.RightLeg.HeightOffset = 0f;
    }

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
        solver.PreUpdate += Apply;
        m_Subscribed = solver;
    }

    private void Unsubscribe()
    {
        if (m_Subscribed is { } solver)
            solver.PreUpdate -= Apply;
        m_Subscribed = null;
    }

    private void Apply()
    {
        if (Solver is not { IsReady: true } solver)
            return;
        var w = Maths.Clamp01(Weight);
        var r = solver.References;
        var (left, right, pelvis) = Grounding.Solve(r.LeftFoot!.Position, r.RightFoot!.Position, Node.Position.Y);
        r.Pelvis!.Position += Vector3.UnitY * (pelvis * w);
        // The feet went down with the pelvis; the offsets are measured from there.
        solver.LeftLeg.HeightOffset = (left - pelvis) * w;
        solver.RightLeg.HeightOffset = (right - pelvis) * w;
    }
}
