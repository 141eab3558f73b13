using System.Numerics;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// A placement rule of the headset toolkit: each frame its driver asks it where its node should be and how it
/// should turn, then moves the node there smoothly.
/// </summary>
public abstract class Solver : Component
{
    private SolverHandler? m_Handler;

    /// <summary>The driver on the same node, found (or added) when the solver wakes.</summary>
    public SolverHandler Handler => m_Handler ??= Node.GetOrAddComponent<SolverHandler>();

    public Vector3 GoalPosition { get; set; }

    public Quaternion GoalRotation { get; set; } = Quaternion.Identity;

    /// <summary>The rotation the driver applies now, on its way to the goal.</summary>
    public Quaternion WorkingRotation => Node.Rotation;

    /// <summary>Computes <see cref="GoalPosition"/> and <see cref="GoalRotation"/>; called by the driver.</summary>
    public abstract void SolverUpdate();

    protected override void OnCreate()
    {
        m_Handler = Handler;
        GoalPosition = Node.Position;
        GoalRotation = Node.Rotation;
    }
}
