using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Players;

/// <summary>
/// Draws the last steps of its parent (the avatar) as a fading ribbon just above the ground: only while it walks,
/// since steps older than <see cref="Lifetime"/> drop off, and never across a jump such as a teleport, nor along a
/// glide far faster than anyone runs, such as another person's copy catching up with a placement.
/// </summary>
public sealed class MoveTrail : Component
{
    public const int Points = 24;
    public const float Spacing = 0.12f;
    public const float Lifetime = 0.6f;
    public const float Jump = 1.5f;

    /// <summary>Metres a second above which a step is a placement on its way, not a walk: twice a run.</summary>
    public const float Glide = 3f;

    public LineRenderer? Line;

    // The steps dropped behind the walker, newest first; the line runs from the walker through them.
    private readonly List<(Vector3 At, float Time)> m_Points = [];
    // The line's points, the walker's first: kept, so a walking trail allocates nothing a frame.
    private readonly Vector3[] m_Line = new Vector3[Points + 1];
    private Vector3? m_Drawn;

    protected override void LateUpdate()
    {
        if (Line == null || Node.Parent is not { } followed)
            return;
        var now = (float)Time.Seconds;
        var at = followed.Position + new Vector3(0, 0.03f, 0);
        var changed = false;
        // A step far longer than a walk makes in a frame is a placement, not a path to show; so is one made far
        // faster than a walk, which a slow machine's long frames cut into steps shorter than a jump.
        if (m_Points.Count > 0 && IsPlacement(m_Points[0], at, now))
        {
            m_Points.Clear();
            changed = true;
        }
        if (m_Points.Count == 0 || Vector3.Distance(m_Points[0].At, at) >= Spacing)
        {
            m_Points.Insert(0, (at, now));
            if (m_Points.Count > Points)
                m_Points.RemoveAt(m_Points.Count - 1);
            changed = true;
        }
        while (m_Points.Count > 0 && now - m_Points[^1].Time > Lifetime)
        {
            m_Points.RemoveAt(m_Points.Count - 1);
            changed = true;
        }
        // A standing avatar's trail does not change, and the line keeps what it has.
        if (!changed && m_Drawn == at)
            return;
        m_Drawn = at;
        var walked = m_Points.Count > 1 || (m_Points.Count == 1 && m_Points[0].At != at);
        var count = 0;
        if (walked)
        {
            m_Line[count++] = at;
            foreach (var (point, _) in m_Points)
                m_Line[count++] = point;
        }
        Line.SetPositions(m_Line.AsSpan(0, count));
    }

    private static bool IsPlacement((Vector3 At, float Time) last, Vector3 at, float now)
    {
        var step = Vector3.Distance(last.At, at);
        return step > Jump + Spacing || (step >= Spacing && step > Glide * (now - last.Time));
    }
}
