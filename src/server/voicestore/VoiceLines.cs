using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.VoiceStore;

/// <summary>
/// The lines a dialog graph speaks, by the name a client asks the store for: the SHA-1 of the line's text as the
/// client derives it from the markup (text pieces trimmed, tabs and line breaks removed, joined), or the line's
/// voice-data name. A line that is a term key is voiced with the term's English text.
/// </summary>
internal static partial class VoiceLines
{
    /// <summary>Term keys that characters say, with the words heard.</summary>
    public static readonly IReadOnlyDictionary<string, string> Terms = new Dictionary<string, string>
    {
        ["Wait_Moment_Message"] = "One moment, please.",
        ["Go_Over_Message"] = "Let's go over there!",
    };

    private const string VoiceMarker = "???voice=";

    /// <summary>Every line of the graph (and the spoken terms) by store name, with the words to voice.</summary>
    public static Dictionary<string, string> Of(JObject graph)
    {
        var lines = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, words) in Terms)
            lines[Sha1(key)] = words;
        foreach (var (_, stage) in graph)
        {
            if (stage is JObject { } body && body["actions"]?.Type == JTokenType.String)
                Collect((string)body["actions"]!, lines);
        }
        return lines;
    }

    public static string Sha1(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    private static void Collect(string markup, Dictionary<string, string> lines)
    {
        var document = new XmlDocument();
        try
        {
            document.LoadXml("<speak>" + markup + "</speak>");
        }
        catch (XmlException)
        {
            // The client says the parser's message instead; no line of this stage is voiced.
            return;
        }
        Walk(document.DocumentElement!, lines);
    }

    private static void Walk(XmlNode node, Dictionary<string, string> lines)
    {
        var text = new StringBuilder();
        foreach (XmlNode child in node.ChildNodes)
        {
            if (child is XmlText or XmlCDataSection)
            {
                text.Append(Breaks().Replace(child.Value!.Trim(), ""));
                continue;
            }
            if (child is XmlElement { Name: "xrDo" })
                continue;
            Add(text, lines);
            if (child is XmlElement element && element.Name is not ("showText" or "setInterruptionKeywords" or
                "setBasicInterruptionKeywords"))
                Walk(element, lines);
        }
        Add(text, lines);
    }

    private static void Add(StringBuilder buffer, Dictionary<string, string> lines)
    {
        if (buffer.Length == 0)
            return;
        var whole = buffer.ToString();
        buffer.Clear();
        var marker = whole.LastIndexOf(VoiceMarker, StringComparison.Ordinal);
        var text = (marker < 0 ? whole : whole[..marker]).Replace("\r", "").Replace("\n", "");
        var voiceData = marker < 0 ? "" : whole[(marker + VoiceMarker.Length)..];
        if (text.Length == 0)
            return;
        var words = Terms.TryGetValue(text, out var term) ? term : text;
        lines[voiceData.Length > 0 ? voiceData : Sha1(text)] = words;
    }

    [GeneratedRegex("\t|\n|\r")]
    private static partial Regex Breaks();
}
