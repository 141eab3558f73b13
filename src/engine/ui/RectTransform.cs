using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// The rectangle of a UI node, placed in its parent's rectangle by anchors, pivot and size. y is up and (0, 0) is
/// the bottom left of the parent; anchors and pivot are fractions of the parent's rectangle and of this one. The
/// node's local position always follows: change the rectangle through this component, not the node.
/// </summary>
[ExecutionOrder(-900)]
public sealed class RectTransform : Component
{
    private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    private Vector2 m_Pivot = new(0.5f, 0.5f);
    private Vector2 m_SizeDelta = new(100f, 100f);
    private Vector3 m_AnchoredPosition;
    private Rect m_Rect;
    private bool m_Applying;

    /// <summary>Raised after the rectangle's size or place in its parent changed.</summary>
    public event Action<RectTransform>? Changed;

    public Vector2 AnchorMin
    {
        get => m_AnchorMin;
        set => Set(ref m_AnchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => m_AnchorMax;
        set => Set(ref m_AnchorMax, value);
    }

    public Vector2 Pivot
    {
        get => m_Pivot;
        set => Set(ref m_Pivot, value);
    }

    /// <summary>The size beyond what the anchors span: the whole size when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => m_SizeDelta;
        set => Set(ref m_SizeDelta, value);
    }

    /// <summary>Where the pivot sits relative to the point the anchors name.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(m_AnchoredPosition.X, m_AnchoredPosition.Y);
        set => AnchoredPosition3D = new Vector3(value, m_AnchoredPosition.Z);
    }

    public Vector3 AnchoredPosition3D
    {
        get => m_AnchoredPosition;
        set
        {
            if (m_AnchoredPosition == value)
                return;
            m_AnchoredPosition = value;
            Apply();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var offset = value - OffsetMin;
            m_SizeDelta -= offset;
            m_AnchoredPosition += new Vector3(offset * (Vector2.One - m_Pivot), 0);
            Apply();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var offset = value - OffsetMax;
            m_SizeDelta += offset;
            m_AnchoredPosition += new Vector3(offset * m_Pivot, 0);
            Apply();
        }
    }

    /// <summary>The rectangle in the node's own space: its origin is the pivot.</summary>
    public Rect Rect => m_Rect;

    public Vector2 Size => m_Rect.Size;

    /// <summary>The parent's rectangle component, if the parent is a UI node.</summary>
    public RectTransform? ParentRect => Node.Parent?.GetComponent<RectTransform>();

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        var delta = m_SizeDelta;
        if (axis == 0)
            delta.X = size - parentSize.X * (m_AnchorMax.X - m_AnchorMin.X);
        else
            delta.Y = size - parentSize.Y * (m_AnchorMax.Y - m_AnchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Stretches over the whole parent with no margins.</summary>
    public RectTransform Stretch()
    {
        m_AnchorMin = Vector2.Zero;
        m_AnchorMax = Vector2.One;
        m_SizeDelta = Vector2.Zero;
        m_AnchoredPosition = Vector3.Zero;
        Apply();
        return this;
    }

    /// <summary>Sets anchors, pivot, position and size at once, with one change notification.</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition,
        Vector2 sizeDelta)
    {
        m_AnchorMin = anchorMin;
        m_AnchorMax = anchorMax;
        m_Pivot = pivot;
        m_AnchoredPosition = new Vector3(anchoredPosition, m_AnchoredPosition.Z);
        m_SizeDelta = sizeDelta;
        Apply();
        return this;
    }

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = m_Rect;
        var m = Node.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>Whether a world-space point (on the node's plane) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector3 worldPoint)
    {
        var local = Node.InverseTransformPoint(worldPoint);
        return m_Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Recomputes the rectangle from the parent's; called when either changes.</summary>
    public void Refresh() => Apply();

    protected override void OnCreate() => Apply();

    // A node that comes or goes changes its parent's layout.
    protected override void OnEnable() => MarkParentLayout();

    protected override void OnDisable() => MarkParentLayout();

    private void MarkParentLayout()
    {
        if (ParentRect is { } parent)
            LayoutRebuilder.MarkForRebuild(parent);
    }

    protected internal override void OnParentChanged() => Apply();

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        Apply();
    }

    private Vector2 ParentSize() => ParentRect?.m_Rect.Size ?? RootSize;

    /// <summary>The size a UI root without a UI parent fills; the canvas sets it from the screen.</summary>
    internal Vector2 RootSize { get; set; } = new(Screen.Width, Screen.Height);

    internal void SetRootSize(Vector2 size)
    {
        RootSize = size;
        Apply();
    }

    private void Apply()
    {
        if (m_Applying || IsDestroyed)
            return;
        m_Applying = true;
        try
        {
            var parent = ParentRect;
            var parentRect = parent?.m_Rect ?? new Rect(0, 0, RootSize.X, RootSize.Y);
            var anchorMinPoint = parentRect.Min + parentRect.Size * m_AnchorMin;
            var anchorMaxPoint = parentRect.Min + parentRect.Size * m_AnchorMax;
            var size = anchorMaxPoint - anchorMinPoint + m_SizeDelta;
            var rect = new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
            var pivotPoint = Vector2.Lerp(anchorMinPoint, anchorMaxPoint, m_Pivot) + AnchoredPosition;
            Node.LocalPosition = new Vector3(pivotPoint, m_AnchoredPosition.Z);
            var changed = rect != m_Rect;
            m_Rect = rect;
            if (!changed)
                return;
            foreach (var component in Node.Components)
            {
                if (component != this)
                    component.InvokeRectChanged();
            }
            Changed?.Invoke(this);
            foreach (var child in Node.Children)
                child.GetComponent<RectTransform>()?.Apply();
        }
        finally
        {
            m_Applying = false;
        }
    }
}
