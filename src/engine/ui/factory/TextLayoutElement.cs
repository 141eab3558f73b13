namespace Tivra.Engine.UI;

/// <summary>
/// Reports the preferred size of the <see cref="Text"/> on its node to layout groups, for the width it is
/// given, and asks for a new layout when the text changes. The factory adds it to texts that do not report
/// their sizes themselves.
/// </summary>
public sealed class TextLayoutElement : Component, ILayoutElement
{
    private Text? m_Text;

    private Text? Text => m_Text ??= Node.GetComponent<Text>();

    public float MinWidth => -1;
    public float PreferredWidth => Text?.PreferredWidth ?? -1;
    public float FlexibleWidth => -1;
    public float MinHeight => -1;
    public float PreferredHeight => Text is { } text ? text.GetPreferredHeight(text.RectTransform.Size.X) : -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    protected override void OnEnable()
    {
        if (Text is { } text)
            text.LayoutChanged += OnTextChanged;
        OnTextChanged(null);
    }

    protected override void OnDisable()
    {
        if (Text is { } text)
            text.LayoutChanged -= OnTextChanged;
    }

    private void OnTextChanged(Text? _)
    {
        if (Node.GetComponent<RectTransform>() is { } rect)
            LayoutRebuilder.MarkForRebuild(rect);
    }
}
