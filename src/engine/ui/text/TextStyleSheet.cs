namespace Tivra.Engine.UI;

/// <summary>
/// Named styles for rich text: <c>&lt;style="Name"&gt;…&lt;/style&gt;</c> stands for the style's opening markup,
/// the text, then its closing markup. The theme fills <see cref="Default"/>; a text may carry its own sheet.
/// </summary>
public sealed class TextStyleSheet
{
    private readonly Dictionary<string, (string Open, string Close)> m_Styles = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The sheet texts use unless they are given another.</summary>
    public static TextStyleSheet Default { get; } = new();

    /// <summary>Adds or replaces a style, such as ("Highlight", "&lt;b&gt;&lt;color=#6D4AFF&gt;", "&lt;/color&gt;&lt;/b&gt;").</summary>
    public TextStyleSheet Set(string name, string openingMarkup, string closingMarkup)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        m_Styles[name] = (openingMarkup ?? string.Empty, closingMarkup ?? string.Empty);
        return this;
    }

    public bool TryGet(string name, out string openingMarkup, out string closingMarkup)
    {
        var found = m_Styles.TryGetValue(name, out var style);
        (openingMarkup, closingMarkup) = found ? style : (string.Empty, string.Empty);
        return found;
    }
}
