/*
 * Converts between markup, shown text and styled spans. Parse makes a new Parser for each call,
 * which walks the string once: a '<' is tried as a tag and an '&' as an entity, and what neither
 * accepts goes out as an ordinary character. Tags only change the list of open tags; the current
 * style is worked out from that list and stamped on each character as it is emitted. A named style
 * runs its own markup through the same loop, so it shares the output and the open tags. Markup
 * goes the other way, relying on Escape so that Parse reads the characters back unchanged.
 */
using System.Globalization;
using System.Text;

namespace Tivra.Engine.UI;

/// <summary>
/// Turns markup into the shown string and its styled spans. Tags: <c>&lt;b&gt; &lt;i&gt; &lt;u&gt; &lt;s&gt;</c>,
/// <c>&lt;color=#RRGGBB[AA]&gt;</c>, <c>&lt;size=N&gt;</c> or <c>N%</c>, <c>&lt;link="id"&gt;</c>,
/// <c>&lt;style="Name"&gt;</c> and <c>&lt;br&gt;</c>; <c>&amp;lt; &amp;gt; &amp;amp;</c> stand for their characters.
/// Anything else, and a closing tag with nothing open to close, shows as written.
/// </summary>
public static class RichText
{
    // A link tag holds a web address of up to some 2,000 characters.
    private const int MaxTagLength = 2100;
    /// <summary>
    /// Stops a style whose opening markup names itself from recursing without end: a style tag met
    /// at depth 4 shows as written.
    /// </summary>
    private const int MaxStyleDepth = 4;

    /// <summary>Makes any string safe to put inside markup: it will show exactly as given.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        if (text.AsSpan().IndexOfAny('<', '>', '&') < 0)
            return text;
        // The ampersand goes first; replaced last, it would turn the "&lt;" just made into
        // "&amp;lt;".
        return text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");
    }

    /// <summary>One span over the whole text, no markup read: how user text is shown.</summary>
    public static (string Shown, List<TextSpan> Spans) Plain(string? text)
    {
        text ??= string.Empty;
        // Empty text gets no span at all, so callers must not count on a first one.
        return (text, text.Length == 0 ? [] : [new TextSpan(0, text.Length, default)]);
    }

    /// <summary>
    /// Markup that shows the first <paramref name="length"/> characters of a parsed text with their styles and
    /// links: the inverse of <see cref="Parse"/> for a cut text. Named styles come back as the styles they set.
    /// </summary>
    public static string Markup(string shown, IReadOnlyList<TextSpan> spans, int length)
    {
        length = Math.Clamp(length, 0, shown.Length);
        var markup = new StringBuilder(length + 32);
        foreach (var span in spans)
        {
            // Cuts the span that straddles the limit: start 3 and length 5 with a limit of 6 gives
            // end 6, so three characters remain. Spans wholly past the limit are skipped below.
            var end = Math.Min(span.Start + span.Length, length);
            if (span.Start >= end)
                continue;
            var style = span.Style;
            var closing = new List<string>();
            void Tag(string open, string close)
            {
                markup.Append(open);
                // Each closing tag goes in front of the earlier ones, so the tags nest: link then
                // color closes as color then link.
                closing.Insert(0, close);
            }
            // A link's id sits inside its tag, where entities are not read: one that could end the tag stays out.
            if (style.Link is { } link && link.AsSpan().IndexOfAny('<', '>', '"') < 0)
                Tag($"<link=\"{link}\">", "</link>");
            if (style.Color is { } color)
                Tag($"<color=#{color.ToHex()}>", "</color>");
            if (style.Size is { } size)
            {
                // The invariant culture keeps the decimal point; a comma, as in "12,5", would be
                // refused by TryParseSize.
                var value = size.ToString(CultureInfo.InvariantCulture) + (style.SizeIsPercent ? "%" : "");
                Tag($"<size={value}>", "</size>");
            }
            if (style.Bold)
                Tag("<b>", "</b>");
            if (style.Italic)
                Tag("<i>", "</i>");
            if (style.Underline)
                Tag("<u>", "</u>");
            if (style.Strikethrough)
                Tag("<s>", "</s>");
            markup.Append(Escape(shown[span.Start..end]));
            foreach (var close in closing)
                markup.Append(close);
        }
        return markup.ToString();
    }

    /// <summary>
    /// Null markup reads as empty. A tag still open at the end of the markup styles everything
    /// after it.
    /// </summary>
    public static (string Shown, List<TextSpan> Spans) Parse(string? markup, TextStyleSheet? sheet = null)
    {
        var parser = new Parser(sheet ?? TextStyleSheet.Default);
        parser.Run(markup ?? string.Empty, 0);
        return (parser.Output.ToString(), parser.Spans);
    }

    private sealed class Parser(TextStyleSheet sheet)
    {
        /// <summary>
        /// Open tags, oldest first. Named styles are listed too, though they set nothing
        /// themselves, so that their closing tag can find which name to look up.
        /// </summary>
        private readonly List<(string Name, string Value)> m_Open = [];
        private TextSpanStyle m_Style;

        public StringBuilder Output { get; } = new();
        public List<TextSpan> Spans { get; } = [];

        public void Run(string text, int depth)
        {
            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (c == '<' && TryTag(text, i, depth, out var end))
                {
                    i = end;
                    continue;
                }
                if (c == '&' && TryEntity(text, i, out var decoded, out var length))
                {
                    Emit(decoded);
                    // The loop's own increment takes the last step. Decoded characters are not
                    // read again, so "&amp;lt;" shows as "&lt;".
                    i += length - 1;
                    continue;
                }
                Emit(c);
            }
        }

        private static bool TryEntity(string text, int at, out char decoded, out int length)
        {
            var rest = text.AsSpan(at);
            (decoded, length) = rest.StartsWith("&lt;") ? ('<', 4) : rest.StartsWith("&gt;") ? ('>', 4) :
                rest.StartsWith("&amp;") ? ('&', 5) : ('\0', 0);
            return length > 0;
        }

        private bool TryTag(string text, int at, int depth, out int end)
        {
            end = text.IndexOf('>', at + 1);
            // An inner '<' means this one is plain text: in "a < b <i>" the first shows as written
            // and the second still opens italics.
            if (end < 0 || end - at > MaxTagLength || text.AsSpan(at + 1, end - at - 1).Contains('<'))
                return false;
            var body = text.AsSpan(at + 1, end - at - 1).Trim();
            if (body.Length > 0 && body[0] == '/')
                return Close(body[1..].Trim().ToString().ToLowerInvariant(), depth);

            // Only the first '=' splits the tag, so a link id may contain more of them. Without
            // one the value is null, which differs from an empty value: "<b=>" is not a bold tag.
            var equals = body.IndexOf('=');
            var name = (equals < 0 ? body : body[..equals]).Trim().ToString().ToLowerInvariant();
            var value = equals < 0 ? null : Unquote(body[(equals + 1)..].Trim());
            switch (name)
            {
                case "b" or "i" or "u" or "s" when value is null:
                    return Open(name, string.Empty);
                case "br" when value is null:
                    Emit('\n');
                    return true;
                // Values are checked before the tag is opened, so Restyle can convert them later
                // without handling bad input; a bad value leaves the tag visible.
                case "color" when value is not null && value.StartsWith('#') && Color.TryParseHex(value, out _):
                case "size" when value is not null && TryParseSize(value, out _, out _):
                case "link" when !string.IsNullOrEmpty(value):
                    return Open(name, value!);
                case "style" when value is not null && depth < MaxStyleDepth &&
                                  sheet.TryGet(value, out var opening, out _):
                    m_Open.Add(("style", value));
                    // The style is listed before its opening markup runs, so the tags that markup
                    // opens come after it in the list.
                    Run(opening, depth + 1);
                    return true;
                default:
                    return false;
            }
        }

        private static string? Unquote(ReadOnlySpan<char> value)
        {
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
                value = value[1..^1];
            return value.ToString();
        }

        private bool Open(string name, string value)
        {
            m_Open.Add((name, value));
            Restyle();
            return true;
        }

        private bool Close(string name, int depth)
        {
            // Takes the latest open tag of that name, even if others were opened since. In
            // "<b>x<i>y</b>z", y is bold italic and z stays italic.
            for (var i = m_Open.Count - 1; i >= 0; i--)
            {
                if (m_Open[i].Name != name)
                    continue;
                var value = m_Open[i].Value;
                m_Open.RemoveAt(i);
                // The entry is already removed here, so a "</style>" inside the closing markup
                // cannot match the same entry again.
                if (name == "style" && sheet.TryGet(value, out _, out var closing))
                    Run(closing, depth + 1);
                Restyle();
                return true;
            }
            return false;
        }

        private void Restyle()
        {
            // Starting over from the default lets a closed tag uncover what it hid: after an inner
            // color closes, the outer one applies again, because later entries override earlier
            // ones.
            TextSpanStyle style = default;
            foreach (var (name, value) in m_Open)
            {
                style = name switch
                {
                    "b" => style with { Bold = true },
                    "i" => style with { Italic = true },
                    "u" => style with { Underline = true },
                    "s" => style with { Strikethrough = true },
                    "color" => style with { Color = Color.FromHex(value) },
                    "size" when TryParseSize(value, out var size, out var percent) =>
                        style with { Size = size, SizeIsPercent = percent },
                    "link" => style with { Link = value },
                    _ => style,
                };
            }
            m_Style = style;
        }

        private static bool TryParseSize(string value, out float size, out bool percent)
        {
            percent = value.EndsWith('%');
            var number = percent ? value[..^1] : value;
            // The range check also turns away NaN and infinity, which the parse itself can accept.
            return float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out size) &&
                   size > 0 && size < 10000;
        }

        private void Emit(char c)
        {
            var at = Output.Length;
            Output.Append(c);
            // Extends the last span while the style is equal, so tags that change nothing, as in
            // "a<b></b>c", leave a single span. Spans come out in order and without gaps, one
            // character at a time.
            if (Spans.Count > 0 && Spans[^1] is var last && last.Start + last.Length == at && last.Style == m_Style)
                Spans[^1] = last with { Length = last.Length + 1 };
            else
                Spans.Add(new TextSpan(at, 1, m_Style));
        }
    }
}
