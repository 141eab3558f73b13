using Tivra.Engine;

namespace Tivra.Client.UI.Dialogs;

/// <summary>The English texts of every term the dialogs show themselves.</summary>
public static class DialogTerms
{
    private static bool s_Installed;

    public static IReadOnlyDictionary<string, string> English { get; } = new Dictionary<string, string>
    {
        ["Common/OK"] = "OK",
        ["Common/Cancel"] = "Cancel",
        ["Common/Confirm"] = "Confirm",
        ["Common/Start"] = "Start",
        ["Common/Replay"] = "Replay",
        ["Common/NotShowAgain"] = "Don't show this again",
        ["ContestGame/Start"] = "Go!",
        ["ContestGame/Finish_Contest"] = "Time's up",
        ["Style/Timer_White"] = "{[time]}",
        ["Style/Timer_Format_Min_Sec"] = "mm\\:ss",
    };

    /// <summary>Adds the texts once; later calls do nothing, so every opener may ask.</summary>
    public static void Install()
    {
        if (s_Installed && Terms.Has("Common/OK"))
            return;
        s_Installed = true;
        Terms.Add(Terms.FallbackLanguage, English);
    }
}
