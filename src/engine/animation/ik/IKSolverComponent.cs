using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// A body solver on an avatar node: before animation it puts the bones it moves back to their stored local pose
/// (when <see cref="FixTransforms"/>), after animation it solves, then raises <see cref="PostUpdate"/> so that
/// limits and relaxers run on the solved pose in the same frame.
/// </summary>
[ExecutionOrder(-100)]
public abstract class IKSolverComponent : Component
{
    private Node[] m_Fixed = [];
    private Vector3[] m_FixedPositions = [];
    private Quaternion[] m_FixedRotations = [];

    /// <summary>Restore the solved bones' local pose before every animation pass, so that nothing accumulates
    /// on bones that no clip animates.</summary>
    public bool FixTransforms { get; set; } = true;

    /// <summary>Raised after each solve.</summary>
    public event Action? PostUpdate;

    /// <summary>Raised before each solve, after animation.</summary>
    public event Action? PreUpdate;

    /// <summary>Stores the present local pose of the bones the solver moves.</summary>
    protected void StoreDefaultPose(IEnumerable<Node?> bones)
    {
        m_Fixed = bones.OfType<Node>().Distinct().ToArray();
        m_FixedPositions = m_Fixed.Select(b => b.LocalPosition).ToArray();
        m_FixedRotations = m_Fixed.Select(b => b.LocalRotation).ToArray();
    }

    /// <summary>Puts the solved bones back to their stored local pose.</summary>
    public void FixBones()
    {
        for (var i = 0; i < m_Fixed.Length; i++)
        {
            if (!m_Fixed[i].IsAlive)
                continue;
            m_Fixed[i].SetLocalPose(m_FixedPositions[i], m_FixedRotations[i]);
        }
    }

    protected internal override void Update()
    {
        if (FixTransforms)
            FixBones();
    }

    protected internal override void LateUpdate()
    {
        if (!IsReady)
            return;
        PreUpdate?.Invoke();
        Solve();
        PostUpdate?.Invoke();
    }

    /// <summary>Whether the bones are known and a solve can run.</summary>
    public abstract bool IsReady { get; }

    /// <summary>Solves once on the present pose.</summary>
    public abstract void Solve();
}
