namespace Tivra.Platform.Speech;

/// <summary>The languages a recogniser chooses among for each utterance, such as "en-US" and "zh-TW".</summary>
public sealed class SpeechLanguageDetection
{
    private SpeechLanguageDetection(IReadOnlyList<string> languages) => Languages = languages;

    public IReadOnlyList<string> Languages { get; }

    public static SpeechLanguageDetection FromLanguages(params string[] languages)
    {
        if (languages.Length == 0)
            throw new ArgumentException("Name at least one language.", nameof(languages));
        return new SpeechLanguageDetection([.. languages]);
    }
}
