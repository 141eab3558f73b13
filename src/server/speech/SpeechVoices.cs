namespace Tivra.Server.Speech;

/// <summary>The service's voices and the synthesiser voice that speaks each, all of them female.</summary>
internal static class SpeechVoices
{
    public const string Recognised = "en-US";

    private static readonly Dictionary<string, string> s_Voices = new(StringComparer.Ordinal)
    {
        // "cmn" reads Latin text as English, so English replies in this voice are still heard.
        ["zh-TW-HsiaoChenNeural"] = "cmn+f2",
        ["en-US-NancyNeural"] = "en-us+f3",
        ["ja-JP-ShioriNeural"] = "ja+f2",
    };

    public static string Find(string? voice) =>
        voice is not null && s_Voices.TryGetValue(voice, out var found)
            ? found
            : throw SpeechFailure.BadRequest($"The voice \"{voice}\" is not known.");
}
