using Tivra.Engine;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The English texts of the terms only the dialogs show. Terms of the application's table keep its texts: these
/// only fill what is not there yet.
/// </summary>
public static class DialogTerms
{
    private static bool s_Installed;

    public static IReadOnlyDictionary<string, string> English { get; } = new Dictionary<string, string>
    {
        ["Common/Confirm"] = "Confirm",
        ["Common/Start"] = "Start",
        ["Common/Replay"] = "Replay",
        ["Common/NotShowAgain"] = "Don't show this again",
        ["Style/Timer_White"] = "{[time]}",
        ["Style/Timer_Format_Min_Sec"] = "mm\\:ss",
    };

    [BeforeFirstScene]
    private static void InstallAtStart() => Install();

    /// <summary>Adds the texts once; later calls do nothing, so every opener may ask.</summary>
    public static void Install()
    {
        if (s_Installed && Terms.Has("Common/Confirm"))
            return;
        s_Installed = true;
        Terms.Add(Terms.FallbackLanguage, English.Where(pair => !Terms.Has(pair.Key)));
    }
}
