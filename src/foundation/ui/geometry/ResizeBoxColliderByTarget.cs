/*
 * Sizes a box collider to a view's parent and centres it on the view. Init stores the three
 * objects and resizes once; after the view moves or its parent is rescaled, Resize must be called
 * again. The parameterless overload derives centre and size, then passes them to the other one,
 * which writes them to the collider and the boundary.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Foundation.UI;

/// <summary>Fits an interaction box collider, and a boundary visual, to a view.</summary>
public sealed class ResizeBoxColliderByTarget : Component
{
    private Node? m_View;
    private Node? m_ViewParent;
    private BoxCollider? m_InteractBoxCollider;

    public Node? VisualizeBoundary { get; set; }

    public bool ForceDepth { get; set; }

    public float ColliderDepth { get; set; } = 0.05f;

    public void Init(Node view, Node viewParent, BoxCollider interactiveBoxCollider)
    {
        (m_View, m_ViewParent, m_InteractBoxCollider) = (view, viewParent, interactiveBoxCollider);
        Resize();
    }

    public void Resize()
    {
        if (m_InteractBoxCollider is null)
        {
            Log.Info("m_interactBoxCollider is null.", nameof(ResizeBoxColliderByTarget));
            return;
        }
        if (m_ViewParent is null)
        {
            Log.Info("m_viewParent is null.", nameof(ResizeBoxColliderByTarget));
            return;
        }
        if (m_View is null)
        {
            Log.Info("m_view is null.", nameof(ResizeBoxColliderByTarget));
            return;
        }
        // A collider's centre is in its own node's space, so the view's world position is
        // converted first.
        var centre = m_InteractBoxCollider.Node.InverseTransformPoint(m_View.Position);
        var scale = m_ViewParent.LocalScale;
        // With a parent scale of (2, 1, 1), ForceDepth gives a size of (2, 1, 0.05) at the default
        // depth.
        Resize(centre, new Vector3(scale.X, scale.Y, ForceDepth ? ColliderDepth : scale.Z));
    }

    public void Resize(Vector3 center, Vector3 size)
    {
        if (m_InteractBoxCollider is not null)
        {
            m_InteractBoxCollider.Center = center;
            m_InteractBoxCollider.Size = size;
        }
        if (VisualizeBoundary is not null)
            VisualizeBoundary.LocalScale = size;
    }
}
