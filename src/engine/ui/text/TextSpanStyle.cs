namespace Tivra.Engine.UI;

/// <summary>The look of a stretch of text as markup left it; unset colour and size follow the text component.</summary>
public readonly record struct TextSpanStyle(
    Color? Color = null,
    bool Bold = false,
    bool Italic = false,
    bool Underline = false,
    bool Strikethrough = false,
    float? Size = null,
    bool SizeIsPercent = false,
    string? Link = null)
{
    /// <summary>The font size this span is set in, given the component's size.</summary>
    public float ResolveSize(float baseSize) =>
        Size is not { } size ? baseSize : SizeIsPercent ? baseSize * size / 100f : size;
}

/// <summary>A run of visible characters, [Start, Start + Length) of the shown string, in one style.</summary>
public readonly record struct TextSpan(int Start, int Length, TextSpanStyle Style);
