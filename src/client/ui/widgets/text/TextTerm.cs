using Tivra.Engine;

namespace Tivra.Client.UI.Widgets;

/// <summary>One localisation term held in settings and records, asked for its text with a fallback.</summary>
public sealed class TextTerm : IEquatable<TextTerm>
{
    /// <summary>The picker's entry for no term.</summary>
    public static readonly (string Label, string Value) None = ("[None]", string.Empty);

    private string m_Value = string.Empty;

    public TextTerm()
    {
    }

    public TextTerm(string? value) => SetValue(value);

    public string Value => m_Value;

    public void SetValue(string? value) => m_Value = string.IsNullOrEmpty(value) ? string.Empty : value;

    /// <summary>The term's text in the current language; an empty term has no text at all, not the default.</summary>
    public string? GetTranslation(string? defaultValue = null)
    {
        if (m_Value.Length == 0)
            return null;
        return Terms.TryGet(m_Value, out var text) ? Terms.ApplyParameters(text) : defaultValue;
    }

    /// <summary>The known terms, sorted, after the none entry: what a term picker offers.</summary>
    public static List<(string Label, string Value)> GetTermDataItemList()
    {
        var known = Terms.Keys.Order(StringComparer.Ordinal).Select(k => (k, k));
        return [None, .. known];
    }

    public bool Equals(TextTerm? other) =>
        other is not null && string.Equals(m_Value, other.m_Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as TextTerm);

    public override int GetHashCode() => m_Value.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => m_Value;
}
