/*
 * Traces a collider's bounds with a LineRenderer. OnCreate fetches both components and applies the
 * stored colour and width; OnEnable then takes the box from ColliderBounds.Of, fills the eight
 * corners and sends the chosen ones to the renderer. The outline is computed only on enabling, so
 * a collider that moves or resizes later keeps its old outline until the next enabling.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Foundation.UI;

/// <summary>Outlines the bottom or top of its collider's bounds with its line renderer.</summary>
public sealed class BoundingBoxDrawer : Component
{
    // Lifts the bottom outline off the floor so that the two do not flicker against each other.
    private const float FloorLift = 0.001f;
    private readonly Vector3[] m_BoundPoints = new Vector3[8];
    private Collider? m_Collider;
    private LineRenderer? m_LineRenderer;
    private Color m_LineColor = Color.White;
    private float m_LineWidth = 0.02f;

    public EBoundingBoxSurface SurfaceToDraw { get; set; }

    public Vector3[] LineVertexs { get; private set; } = [];

    public void SetLineColor(Color color)
    {
        // Kept even without a renderer, so a colour set before OnCreate is applied there.
        m_LineColor = color;
        if (m_LineRenderer.IsAlive())
            m_LineRenderer!.StartColor = m_LineRenderer.EndColor = color;
    }

    public void SetLineWidth(float width)
    {
        m_LineWidth = width;
        if (m_LineRenderer.IsAlive())
            m_LineRenderer!.Width = width;
    }

    protected override void OnCreate()
    {
        m_Collider = GetComponent<Collider>();
        m_LineRenderer = GetComponent<LineRenderer>();
        if (m_LineRenderer is not null)
            m_LineRenderer.Loop = true;
        SetLineColor(m_LineColor);
        SetLineWidth(m_LineWidth);
    }

    protected override void OnEnable()
    {
        if (m_Collider is null || m_LineRenderer is null || ColliderBounds.Of(m_Collider) is not { } bounds)
            return;
        Vector3 min = bounds.Min, max = bounds.Max;
        var bottom = min.Y + FloorLift;
        m_BoundPoints[0] = new(min.X, bottom, min.Z);
        m_BoundPoints[1] = new(max.X, max.Y, max.Z);
        m_BoundPoints[2] = new(min.X, bottom, max.Z);
        m_BoundPoints[3] = new(min.X, max.Y, min.Z);
        m_BoundPoints[4] = new(max.X, bottom, min.Z);
        m_BoundPoints[5] = new(min.X, max.Y, max.Z);
        m_BoundPoints[6] = new(max.X, bottom, max.Z);
        m_BoundPoints[7] = new(max.X, max.Y, min.Z);
        // Each order walks along edges, since plain index order would cut across the face: 2, 6,
        // 4, 0 circles the bottom. All then rises from 0 to 3 directly above it, goes round the
        // top through 7, 1 and 5, and Loop closes the line down from 5 to 2.
        int[] order = SurfaceToDraw switch
        {
            EBoundingBoxSurface.Top => [5, 1, 7, 3],
            EBoundingBoxSurface.All => [2, 6, 4, 0, 3, 7, 1, 5],
            _ => [2, 6, 4, 0],
        };
        LineVertexs = order.Select(i => m_BoundPoints[i]).ToArray();
        m_LineRenderer.UseWorldSpace = true;
        m_LineRenderer.SetPositions(LineVertexs);
    }
}
