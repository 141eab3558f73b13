using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// Base of the components that place their children: it gathers the children that take part, keeps the sizes it
/// reports to its own parent, and offers the placing helpers. Positions are measured from the top-left corner.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup
{
    private readonly List<RectTransform> m_RectChildren = [];
    private Vector2 m_TotalMin;
    private Vector2 m_TotalPreferred;
    private Vector2 m_TotalFlexible;
    private Padding m_Padding;
    private TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;

    public Padding Padding { get => m_Padding; set => Set(ref m_Padding, value); }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get => m_ChildAlignment; set => Set(ref m_ChildAlignment, value); }

    public RectTransform Rect => Node.GetOrAddComponent<RectTransform>();

    /// <summary>The children being laid out, in sibling order, as of the last horizontal input pass.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => m_RectChildren;

    public virtual float MinWidth => m_TotalMin.X;
    public virtual float PreferredWidth => m_TotalPreferred.X;
    public virtual float FlexibleWidth => m_TotalFlexible.X;
    public virtual float MinHeight => m_TotalMin.Y;
    public virtual float PreferredHeight => m_TotalPreferred.Y;
    public virtual float FlexibleHeight => m_TotalFlexible.Y;
    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        m_RectChildren.Clear();
        foreach (var child in Node.Children)
        {
            if (!child.ActiveInHierarchy || child.GetComponent<RectTransform>() is not { } rect)
                continue;
            if (IsIgnored(child))
                continue;
            m_RectChildren.Add(rect);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? m_TotalMin.X : m_TotalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? m_TotalPreferred.X : m_TotalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? m_TotalFlexible.X : m_TotalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            m_TotalMin.X = min;
            m_TotalPreferred.X = preferred;
            m_TotalFlexible.X = flexible;
        }
        else
        {
            m_TotalMin.Y = min;
            m_TotalPreferred.Y = preferred;
            m_TotalFlexible.Y = flexible;
        }
    }

    /// <summary>0 for left or top, 0.5 for the middle, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)m_ChildAlignment % 3 * 0.5f : (int)m_ChildAlignment / 3 * 0.5f;

    /// <summary>Where a block of the given size starts on an axis, after padding and alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + m_Padding.Along(axis);
        var available = axis == 0 ? Rect.Size.X : Rect.Size.Y;
        return m_Padding.Start(axis) + (available - required) * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child on one axis: <paramref name="position"/> from the left (x) or the top (y).</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            anchorMin.X = anchorMax.X = 0;
            var width = size ?? sizeDelta.X;
            sizeDelta.X = width;
            anchored.X = position + width * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1;
            var height = size ?? sizeDelta.Y;
            sizeDelta.Y = height;
            anchored.Y = -position - height * (1 - pivot.Y);
        }
        child.Place(anchorMin, anchorMax, pivot, anchored, sizeDelta);
    }

    protected void SetDirty()
    {
        if (IsActiveAndEnabled)
            LayoutRebuilder.MarkForRebuild(Rect);
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }

    private static bool IsIgnored(Node child)
    {
        foreach (var component in child.Components)
        {
            if (component is ILayoutIgnorer { IgnoreLayout: true } && component.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable()
    {
        if (Node.Parent?.GetComponent<RectTransform>() is { } parent)
            LayoutRebuilder.MarkForRebuild(parent);
    }

    protected internal override void OnRectChanged() => SetDirty();

    protected internal override void OnChildrenChanged() => SetDirty();
}
