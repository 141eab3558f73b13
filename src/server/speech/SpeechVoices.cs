using System.Text.RegularExpressions;

namespace Tivra.Server.Speech;

/// <summary>The service's voices and the synthesiser voice that speaks each, all of them female.</summary>
internal static partial class SpeechVoices
{
    public const string Recognised = "en-US";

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

    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex Ideograph();
}
