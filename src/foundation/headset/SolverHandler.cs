using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Foundation;

/// <summary>
/// Drives the solvers on its node: once a frame while its updates are on, each solver computes its goal against
/// the tracked reference (the main camera unless told otherwise) and the node eases toward it.
/// </summary>
public sealed class SolverHandler : Component
{
    /// <summary>The tracked reference; the main camera's node when unset.</summary>
    public Node? TransformOverride;

    /// <summary>Share of the remaining way covered per second; 0 or less moves at once.</summary>
    public float Smoothing = 12f;

    private readonly List<Solver> m_Solvers = [];

    /// <summary>Off, no solver computes its goal and the node stays where it is.</summary>
    public bool UpdateSolvers { get; set; } = true;

    public Node? TransformTarget => TransformOverride.IsAlive() ? TransformOverride : Camera.Main?.Node;

    protected override void LateUpdate()
    {
        if (!UpdateSolvers)
            return;
        Node.GetComponents(m_Solvers);
        if (m_Solvers.Count == 0)
            return;
        var share = Smoothing <= 0f ? 1f : Math.Clamp(Smoothing * Time.DeltaTime, 0f, 1f);
        foreach (var solver in m_Solvers)
        {
            if (!solver.Enabled)
                continue;
            solver.SolverUpdate();
            Node.Position = Vector3.Lerp(Node.Position, solver.GoalPosition, share);
            Node.Rotation = Quaternion.Slerp(Node.Rotation, solver.GoalRotation, share);
        }
    }
}
