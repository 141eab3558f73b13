namespace Tivra.Engine.UI;

/// <summary>Overrides the sizes a node reports to its layout group, or takes it out of the layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    private float m_MinWidth = -1;
    private float m_MinHeight = -1;
    private float m_PreferredWidth = -1;
    private float m_PreferredHeight = -1;
    private float m_FlexibleWidth = -1;
    private float m_FlexibleHeight = -1;
    private int m_LayoutPriority = 1;
    private bool m_IgnoreLayout;

    /// <summary>The node keeps its own rectangle and its siblings close up as if it were absent.</summary>
    public bool IgnoreLayout { get => m_IgnoreLayout; set => Set(ref m_IgnoreLayout, value); }

    public float MinWidth { get => m_MinWidth; set => Set(ref m_MinWidth, value); }
    public float MinHeight { get => m_MinHeight; set => Set(ref m_MinHeight, value); }
    public float PreferredWidth { get => m_PreferredWidth; set => Set(ref m_PreferredWidth, value); }
    public float PreferredHeight { get => m_PreferredHeight; set => Set(ref m_PreferredHeight, value); }

    /// <summary>The share of leftover space this node takes, relative to its siblings' shares.</summary>
    public float FlexibleWidth { get => m_FlexibleWidth; set => Set(ref m_FlexibleWidth, value); }

    public float FlexibleHeight { get => m_FlexibleHeight; set => Set(ref m_FlexibleHeight, value); }

    public int LayoutPriority { get => m_LayoutPriority; set => Set(ref m_LayoutPriority, value); }

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    protected override void OnEnable() => MarkDirty();

    protected override void OnDisable() => MarkDirty();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (Node.GetComponent<RectTransform>() is { } rect)
            LayoutRebuilder.MarkForRebuild(rect);
    }
}
