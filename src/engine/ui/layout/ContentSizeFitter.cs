/*
 * Resizes a node's own rectangle to the minimum or preferred size that LayoutUtility reports for
 * it, with a separate mode for each axis. A changed mode, enabling, a rectangle change or a change
 * of children queues a rebuild through LayoutRebuilder. The resizing itself waits for the two
 * SetLayout methods, which handle one axis each.
 */
namespace Tivra.Engine.UI;

/// <summary>How a fitter sizes one axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to the layout size of its content: a text that grows, a list content.</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    private FitMode m_HorizontalFit;
    private FitMode m_VerticalFit;

    public FitMode HorizontalFit { get => m_HorizontalFit; set => Set(ref m_HorizontalFit, value); }

    public FitMode VerticalFit { get => m_VerticalFit; set => Set(ref m_VerticalFit, value); }

    public void SetLayoutHorizontal() => Fit(0, m_HorizontalFit);

    public void SetLayoutVertical() => Fit(1, m_VerticalFit);

    /// <summary>
    /// Axis 0 is the width and axis 1 the height. An unconstrained axis returns before the
    /// rectangle is touched, so its size stays as it was set elsewhere.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
            return;
        var rect = Node.GetOrAddComponent<RectTransform>();
        var size = mode == FitMode.MinSize
            ? LayoutUtility.GetMinSize(rect, axis)
            : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Set(ref FitMode field, FitMode value)
    {
        if (field == value)
            return;
        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (IsActiveAndEnabled)
            LayoutRebuilder.MarkForRebuild(Node.GetOrAddComponent<RectTransform>());
    }

    protected override void OnEnable() => MarkDirty();

    protected internal override void OnRectChanged() => MarkDirty();

    protected internal override void OnChildrenChanged() => MarkDirty();
}
