using System.Text;
using System.Text.RegularExpressions;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// Turns a chat line into the markup its label shows: the sender's name in the chat-name style and every web
/// address in the message as a link. Only the styles and links added here are markup; whatever people typed,
/// names included, is escaped and shows exactly as written.
/// </summary>
public static partial class SpaceTextChatFormat
{
    public const string NameParameter = "nickName";
    public const string UrlParameter = "url";
    public const string ContentParameter = "content";

    private const string Scheme = "https://";

    /// <summary>
    /// A web address with or without a scheme. Each part stops at white space, so the words after a link stay
    /// words of their own.
    /// </summary>
    [GeneratedRegex(
        @"https?://(?:www\S|(?!www))[a-zA-Z0-9][a-zA-Z0-9-]+[a-zA-Z0-9]\S{2,}|" +
        @"www\S[a-zA-Z0-9][a-zA-Z0-9-]+[a-zA-Z0-9]\S{2,}|" +
        @"https?://(?:www\S|(?!www))[a-zA-Z0-9]+\S{2,}|www\S[a-zA-Z0-9]+\S{2,}",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    public static partial Regex LinkPattern();

    /// <summary>The whole line: the styled name, ": ", then the message with its links.</summary>
    public static string Line(string? nickname, string? message) =>
        ConvertNameColor(nickname) + ": " + ConvertUrlAsHyperLink(message);

    /// <summary>The nickname in the chat-name style; the term itself when it has no text.</summary>
    public static string ConvertNameColor(string? nickname)
    {
        return TryGetTranslation(ScriptTerms.Style.ChatName, (NameParameter, RichText.Escape(nickname)));
    }

    /// <summary>
    /// The message as markup with every distinct address turned into one link, the same text always into the same
    /// link. An address without a scheme is reached over "https://"; one that has a scheme keeps it, in any case.
    /// </summary>
    public static string ConvertUrlAsHyperLink(string? message)
    {
        if (string.IsNullOrEmpty(message))
            return string.Empty;
        var converted = new Dictionary<string, string>(StringComparer.Ordinal);
        var output = new StringBuilder(message.Length + 32);
        var position = 0;
        foreach (Match match in LinkPattern().Matches(message))
        {
            output.Append(RichText.Escape(message[position..match.Index]));
            if (!converted.TryGetValue(match.Value, out var link))
                converted[match.Value] = link = Link(match.Value);
            output.Append(link);
            position = match.Index + match.Length;
        }
        output.Append(RichText.Escape(message[position..]));
        return output.ToString();
    }

    /// <summary>The address a matched text leads to.</summary>
    public static string Address(string text) =>
        text.StartsWith("http", StringComparison.OrdinalIgnoreCase) ? text : Scheme + text;

    private static string Link(string text)
    {
        return TryGetTranslation(ScriptTerms.Style.ChatUrl, (UrlParameter, LinkId(Address(text))),
            (ContentParameter, RichText.Escape(text)));
    }

    // A link's id sits inside a quoted tag, where a quote or an angle bracket would end it early.
    private static string LinkId(string address) =>
        address.Replace("\"", "%22").Replace("<", "%3C").Replace(">", "%3E");

    // People's texts are put in by name only: through the shared parameter sources a value such as "term:…" would
    // be read as a term of its own.
    private static string TryGetTranslation(string term, params (string Name, string Value)[] values)
    {
        if (Terms.Find(term) is not { } text)
            return term;
        // One pass, so a value that happens to hold "{[…]}" is never filled in again.
        var output = new StringBuilder(text.Length + 32);
        var position = 0;
        for (var start = text.IndexOf("{[", StringComparison.Ordinal); start >= 0;
             start = text.IndexOf("{[", position, StringComparison.Ordinal))
        {
            var end = text.IndexOf("]}", start + 2, StringComparison.Ordinal);
            if (end < 0)
                break;
            var name = text[(start + 2)..end];
            output.Append(text, position, start - position);
            var index = Array.FindIndex(values, v => v.Name == name);
            output.Append(index >= 0 ? values[index].Value : text[start..(end + 2)]);
            position = end + 2;
        }
        output.Append(text, position, text.Length - position);
        return output.ToString();
    }
}
