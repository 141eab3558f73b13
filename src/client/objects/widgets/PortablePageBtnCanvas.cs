using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Widgets;

/// <summary>
/// The next and previous page buttons of a shared document, each kept at the size and place of an anchor at the
/// document's side.
/// </summary>
public sealed class PortablePageBtnCanvas : Component
{
    public const string ResourcePath = "UniObjects/Portal/PortablePageBtnCanvas";

#pragma warning disable IDE1006 // given names, set on the template
    public Canvas m_Canvas = null!;
    public Button m_PageNext = null!;
    public Button m_PagePrevious = null!;
    public ScaleConstraint m_PageNextScaleConstraint = null!;
    public PositionConstraint m_PageNextPositionConstraint = null!;
    public ScaleConstraint m_PagePreviousScaleConstraint = null!;
    public PositionConstraint m_PagePreviousPositionConstraint = null!;
#pragma warning restore IDE1006

    public Canvas Canvas => m_Canvas;

    public Button PageNext => m_PageNext;

    public Button PagePrevious => m_PagePrevious;

    /// <summary>Both anchors or none: one alone changes neither constraint.</summary>
    public void SetPageNextSource(Node? scale, Node? position) =>
        SetSources(m_PageNextScaleConstraint, m_PageNextPositionConstraint, scale, position);

    public void SetPagePreviousSource(Node? scale, Node? position) =>
        SetSources(m_PagePreviousScaleConstraint, m_PagePreviousPositionConstraint, scale, position);

    private static void SetSources(ScaleConstraint scaleConstraint, PositionConstraint positionConstraint,
        Node? scale, Node? position)
    {
        if (scale is null || position is null)
            return;
        scaleConstraint.SetSource(0, new ConstraintSource(scale, 1f));
        positionConstraint.SetSource(0, new ConstraintSource(position, 1f));
    }
}
