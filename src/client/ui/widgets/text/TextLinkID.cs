namespace Tivra.Client.UI.Widgets;

/// <summary>A link identifier in rich text: a scheme, "://" and a content; "action" names in-text actions.</summary>
public sealed class TextLinkID : IEquatable<TextLinkID>
{
    public const string SchemeDelimiter = "://";
    public const string SchemeAction = "action";

    /// <summary>The names of the in-text actions.</summary>
    public static class Action
    {
        public const string ShowMore = "show_more";
    }

    public static TextLinkID ShowMore { get; } = new(SchemeAction, Action.ShowMore);

    public TextLinkID(string? scheme, string? content)
    {
        Scheme = scheme ?? string.Empty;
        Content = content;
    }

    public string Scheme { get; }

    public string? Content { get; }

    public bool IsAction => string.Equals(Scheme, SchemeAction, StringComparison.Ordinal);

    public string OriginalString => Scheme + SchemeDelimiter + Content;

    /// <summary>Splits at the first delimiter; a text without one is a scheme with no content.</summary>
    public static bool TryCreate(string? linkIDString, out TextLinkID linkId)
    {
        var text = linkIDString ?? string.Empty;
        var at = text.IndexOf(SchemeDelimiter, StringComparison.Ordinal);
        linkId = at < 0
            ? new TextLinkID(text, null)
            : new TextLinkID(text[..at], text[(at + SchemeDelimiter.Length)..]);
        return true;
    }

    public bool Equals(TextLinkID? other) =>
        other is not null && string.Equals(Scheme, other.Scheme, StringComparison.Ordinal) &&
        string.Equals(Content, other.Content, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as TextLinkID);

    public override int GetHashCode() => HashCode.Combine(Scheme, Content);

    public override string ToString() => OriginalString;
}
