namespace Tivra.Engine.UI;

/// <summary>
/// Named styles for rich text: <c>&lt;style="Name"&gt;…&lt;/style&gt;</c> stands for the style's opening markup,
/// the text, then its closing markup. <see cref="Default"/> is the text-wide settings object that start-up may
/// replace with loaded settings; a text may carry its own sheet.
/// </summary>
public sealed class TextStyleSheet
{
    private static TextStyleSheet s_Default = new();
    private readonly Dictionary<string, (string Open, string Close)> m_Styles = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The sheet texts use unless they are given another; texts laid out later read the new one.</summary>
    public static TextStyleSheet Default
    {
        get => s_Default;
        set => s_Default = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The names of the styles, for settings that list them.</summary>
    public IEnumerable<string> Names => m_Styles.Keys;

    /// <summary>
    /// Adds or replaces a style, such as ("Highlight", "&lt;b&gt;&lt;color=#6D4AFF&gt;", "&lt;/color&gt;&lt;/b&gt;").
    /// </summary>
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
