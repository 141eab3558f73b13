using System.Text;
using System.Text.RegularExpressions;
using Tivra.Client.Services.Comments;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// A comment's text as the markup its label shows. Comments are other people's words: everything shows exactly as
/// typed, except the two links the program writes itself, the mask over words that moderation flagged and the
/// voice-message link, which stay links.
/// </summary>
public static partial class CommentTextFormat
{
    public const string MaskScheme = "mask://";
    public const string VoiceScheme = "voice://";

    [GeneratedRegex("<link=mask://([^<>]*)>([^<>]*)</link>", RegexOptions.CultureInvariant)]
    private static partial Regex MaskLink();

    public static string ToMarkup(string? comment)
    {
        if (string.IsNullOrEmpty(comment))
            return string.Empty;
        if (CommentData.TryReadVoiceMessage(comment, out var url, out var length))
            return Link(VoiceScheme + url, $"Voice Message ({length:mm\\:ss})");
        var output = new StringBuilder(comment.Length + 16);
        var position = 0;
        foreach (Match match in MaskLink().Matches(comment))
        {
            output.Append(RichText.Escape(comment[position..match.Index]));
            output.Append(Link(MaskScheme + match.Groups[1].Value, match.Groups[2].Value));
            position = match.Index + match.Length;
        }
        output.Append(RichText.Escape(comment[position..]));
        return output.ToString();
    }

    // The id sits in a quoted tag, where a quote or an angle bracket would end it early.
    private static string Link(string id, string text) =>
        $"<link=\"{id.Replace("\"", "%22").Replace("<", "%3C").Replace(">", "%3E")}\">{RichText.Escape(text)}</link>";
}
