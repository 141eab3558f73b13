/*
 * Holds one process-wide language and converts between engine languages and language codes.
 * SetLanguage writes the shared field and tells subscribers of a change, while the two converters
 * are pure look-ups that don't touch it. They differ on unmapped input: language to code falls
 * back to "en-US", code to language throws.
 */
using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>The chatbot package's current language, shared by the process, and its language codes.</summary>
public static class MultiLanManager
{
    private static SystemLanguage s_Language = SystemLanguage.Unknown;

    /// <summary>Raised when a set language changes one that was already set.</summary>
    public static event Action? OnLanguageChanged;

    public static SystemLanguage CurrentLanguage => s_Language;

    public static void SetLanguage(SystemLanguage lang)
    {
        // The first language set counts as initialisation, so it raises no event: English then
        // German notifies once, at German.
        if (s_Language == SystemLanguage.Unknown)
        {
            s_Language = lang;
            return;
        }
        if (lang == s_Language)
            return;
        // Stored before the event is raised, so handlers that read CurrentLanguage see the new
        // language.
        s_Language = lang;
        OnLanguageChanged?.Invoke();
    }

    public static string SystemLanguageToLanguageCode(SystemLanguage lang)
    {
        switch (lang)
        {
            case SystemLanguage.ChineseTraditional:
                return "zh-TW";
            // Plain Chinese doesn't survive a round trip: it gives "zh-TW", which reads back as
            // ChineseTraditional.
            case SystemLanguage.Chinese:
                Log.Warning("Should use Chinese{Simplified/Traditional} as SystemLanguage", AiPackage.LogCategory);
                return "zh-TW";
            case SystemLanguage.English:
                return "en-US";
            case SystemLanguage.German:
                return "de-DE";
            case SystemLanguage.ChineseSimplified:
                return "zh-CN";
            default:
                Log.Error($"Don't know how to convert SystemLanguage '{lang}' to LanguageCode, fallback to English",
                    AiPackage.LogCategory);
                return "en-US";
        }
    }

    public static SystemLanguage LanguageCodeToSystemLanguage(string code) => code switch
    {
        "zh-CN" => SystemLanguage.ChineseSimplified,
        "zh-TW" => SystemLanguage.ChineseTraditional,
        "en-US" => SystemLanguage.English,
        "de-DE" => SystemLanguage.German,
        _ => throw new ArgumentException("Unknown languageCode " + code),
    };

    /// <summary>Back to no language, as at start; for tests that set languages of their own.</summary>
    internal static void ResetForTests() => s_Language = SystemLanguage.Unknown;
}
