using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Players;

/// <summary>Draws the last steps of its parent (the avatar) as a fading ribbon just above the ground.</summary>
public sealed class MoveTrail : Component
{
    public const int Points = 24;
    public const float Spacing = 0.12f;

    public LineRenderer? Line;
    private readonly List<Vector3> m_Points = [];

    protected override void LateUpdate()
    {
        if (Line == null || Node.Parent is not { } followed)
            return;
        var at = followed.Position + new Vector3(0, 0.03f, 0);
        if (m_Points.Count == 0 || Vector3.Distance(m_Points[0], at) >= Spacing)
        {
            m_Points.Insert(0, at);
            if (m_Points.Count > Points)
                m_Points.RemoveAt(m_Points.Count - 1);
        }
        else
        {
            m_Points[0] = at;
        }
        Line.SetPositions([.. m_Points]);
    }
}
