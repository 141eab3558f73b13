using System.Numerics;
using Tivra.Engine.Physics;

namespace Tivra.Engine.Animation;

/// <summary>How carefully the grounding looks for the ground under each foot.</summary>
public enum GroundingQuality
{
    /// <summary>One ray per foot.</summary>
    Fastest = 0,
    /// <summary>One ray per foot, and the pelvis eased.</summary>
    Simple = 1,
    /// <summary>A sphere per foot, so that an edge under the foot's width counts.</summary>
    Best = 2,
}

/// <summary>Finds the ground under two feet: how far each foot must rise or fall to stand on it, and how far the
/// pelvis must drop so that the lower foot still reaches.</summary>
public sealed class GroundingSolver
{
    private float m_Pelvis;

    /// <summary>The layers the ground lies on.</summary>
    public int LayerMask { get; set; } = Physics.Physics.DefaultRaycastLayers;

    public GroundingQuality Quality { get; set; } = GroundingQuality.Best;

    /// <summary>Highest step a foot climbs, metres.</summary>
    public float MaxStep { get; set; } = 0.5f;

    public float FootRadius { get; set; } = 0.05f;

    /// <summary>Finds the offsets for feet at the two positions over a root at <paramref name="rootHeight"/>.
    /// </summary>
    public (float Left, float Right, float Pelvis) Solve(Vector3 leftFoot, Vector3 rightFoot, float rootHeight)
    {
        var left = Offset(leftFoot, rootHeight);
        var right = Offset(rightFoot, rootHeight);
        var pelvis = MathF.Min(MathF.Min(left, right), 0f);
        m_Pelvis = Quality == GroundingQuality.Fastest ? pelvis : m_Pelvis + (pelvis - m_Pelvis) * 0.5f;
        return (left, right, m_Pelvis);
    }

    private float Offset(Vector3 foot, float rootHeight)
    {
        var origin = new Vector3(foot.X, rootHeight + MaxStep, foot.Z);
        var distance = MaxStep * 2f;
        RaycastHit hit;
        var found = Quality == GroundingQuality.Best
            ? Physics.Physics.SphereCast(origin, FootRadius, -Vector3.UnitY, out hit, distance, LayerMask,
                QueryTriggerInteraction.Ignore)
            : Physics.Physics.Raycast(origin, -Vector3.UnitY, out hit, distance, LayerMask,
                QueryTriggerInteraction.Ignore);
        if (!found)
            return 0f;
        return Math.Clamp(hit.Point.Y - rootHeight, -MaxStep, MaxStep);
    }
}
