using System.Text.RegularExpressions;

namespace Tivra.Server.Speech;

/// <summary>The service's voices and the synthesiser voice that speaks each, all of them female.</summary>
internal static partial class SpeechVoices
{
    /// <summary>The languages the recogniser has a model for here.</summary>
    public static readonly string[] Recognised = ["en-US"];

    /// <summary>How many candidate languages a session may name.</summary>
    public const int MaxCandidates = 8;

    private const string LatinVoice = "en-us+f2";

    private static readonly Dictionary<string, string> s_Voices = new(StringComparer.Ordinal)
    {
        ["zh-TW-HsiaoChenNeural"] = "cmn+f2",
        ["en-US-NancyNeural"] = "en-us+f3",
        ["ja-JP-ShioriNeural"] = "ja+f2",
    };

    /// <summary>
    /// The synthesiser voice for a text. The Mandarin voice reads a text without ideographs in the English one: its
    /// own English is hard to make out, and typed English goes to it until an utterance says otherwise.
    /// </summary>
    public static string Find(string? voice, string text)
    {
        if (voice is null || !s_Voices.TryGetValue(voice, out var found))
            throw SpeechFailure.BadRequest($"The voice \"{voice}\" is not known.");
        return found.StartsWith("cmn", StringComparison.Ordinal) && !Ideograph().IsMatch(text) ? LatinVoice : found;
    }

    /// <summary>
    /// The language a session is heard in: the first candidate, in the client's order, that has a model here. A
    /// session that names none is heard in English, as sessions were before clients named theirs.
    /// </summary>
    public static string Recognition(string? candidates)
    {
        var named = (candidates ?? "").Split(',',
            StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (named.Length == 0)
            return Recognised[0];
        if (named.Length > MaxCandidates)
            throw SpeechFailure.BadRequest($"A session names at most {MaxCandidates} languages.");
        return named.Select(language => Recognised.FirstOrDefault(known =>
                string.Equals(known, language, StringComparison.OrdinalIgnoreCase)))
            .FirstOrDefault(known => known != null) ?? throw SpeechFailure.BadRequest(
                $"Recognising {string.Join(", ", named.Select(Printable))} is not supported here: the speech " +
                $"service has a model for {string.Join(", ", Recognised)} only.");
    }

    // A language code as the client sent it, cut short and stripped of anything but a code's characters.
    private static string Printable(string language) =>
        new(language.Where(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_').Take(16).ToArray());

    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex Ideograph();
}
