namespace Tivra.Engine;

/// <summary>
/// Localised texts by term key ("Category/Name", such as "Common/OK"), per language, with English as the
/// fallback. A missing term is reported through <see cref="MissingTerm"/> and shows its key, so tests can find it.
/// </summary>
public static class Terms
{
    public const string FallbackLanguage = "en";

    private static readonly Dictionary<string, Dictionary<string, string>> s_Languages =
        new(StringComparer.OrdinalIgnoreCase) { [FallbackLanguage] = new(StringComparer.Ordinal) };

    /// <summary>The two-letter code of the language texts are shown in.</summary>
    public static string CurrentLanguage { get; private set; } = FallbackLanguage;

    public static IEnumerable<string> Languages => s_Languages.Keys;

    /// <summary>Raised after the language changed or texts were added; localised labels refresh on it.</summary>
    public static event Action? Changed;

    /// <summary>Raised with the key of each term asked for that has no text in any language.</summary>
    public static event Action<string>? MissingTerm;

    public static void SetLanguage(string code)
    {
        if (string.Equals(CurrentLanguage, code, StringComparison.OrdinalIgnoreCase))
            return;
        CurrentLanguage = code;
        Changed?.Invoke();
    }

    /// <summary>Adds or replaces texts of a language; raises <see cref="Changed"/> once.</summary>
    public static void Add(string language, IEnumerable<KeyValuePair<string, string>> texts)
    {
        if (!s_Languages.TryGetValue(language, out var table))
            s_Languages[language] = table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in texts)
            table[key] = text;
        Changed?.Invoke();
    }

    public static bool Has(string key) => TryGet(key, out _);

    /// <summary>The text in the current language, else English.</summary>
    public static bool TryGet(string key, out string text)
    {
        if (s_Languages.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(key, out text!))
            return true;
        return s_Languages[FallbackLanguage].TryGetValue(key, out text!);
    }

    /// <summary>The text of the term, or the key itself when no language has it.</summary>
    public static string Get(string key)
    {
        if (TryGet(key, out var text))
            return text;
        MissingTerm?.Invoke(key);
        return key;
    }

    /// <summary>The keys that have an English text.</summary>
    public static IReadOnlyCollection<string> Keys => s_Languages[FallbackLanguage].Keys;
}
