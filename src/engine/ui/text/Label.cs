namespace Tivra.Engine.UI;

/// <summary>The three type sizes of the theme.</summary>
public enum TypeSize
{
    Caption,
    Body,
    Heading,
}

/// <summary>How one type size looks; the theme fills <see cref="Label.Styles"/> with these.</summary>
public sealed record TextStyle(float FontSize, bool Bold = false, Color? Color = null, float LineSpacing = 1f);

/// <summary>A text in one of the theme's type sizes: changing the size (or the theme's table) restyles it.</summary>
public sealed class Label : Text
{
    private static readonly Dictionary<TypeSize, TextStyle> s_Styles = new()
    {
        [TypeSize.Caption] = new TextStyle(13f),
        [TypeSize.Body] = new TextStyle(16f),
        [TypeSize.Heading] = new TextStyle(22f, Bold: true),
    };

    private TypeSize m_Size = TypeSize.Body;

    /// <summary>The style of each type size; the theme sets them at start, before labels are made.</summary>
    public static IReadOnlyDictionary<TypeSize, TextStyle> Styles => s_Styles;

    public static void SetStyle(TypeSize size, TextStyle style) => s_Styles[size] = style;

    public TypeSize Size
    {
        get => m_Size;
        set
        {
            m_Size = value;
            ApplyStyle();
        }
    }

    /// <summary>Takes the look of the current type size again, say after the theme changed.</summary>
    public void ApplyStyle()
    {
        var style = s_Styles[m_Size];
        FontSize = style.FontSize;
        Bold = style.Bold;
        LineSpacing = style.LineSpacing;
        if (style.Color is { } color)
            Color = color;
    }

    public Label() => ApplyStyle();
}
