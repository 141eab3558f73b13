using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Puts a value that is either a term or literal text into a label, the way every dialog does.</summary>
public static class TermText
{
    /// <summary>
    /// Hides the label's node for an empty value; otherwise shows it, and a known term goes to the localiser
    /// (so it follows the language) while anything else is shown as it is.
    /// </summary>
    public static void Apply(Label label, Localize localize, string? value, bool hideWhenEmpty = true)
    {
        if (string.IsNullOrEmpty(value))
        {
            if (hideWhenEmpty)
                localize.Node.SetActive(false);
            return;
        }
        localize.Node.SetActive(true);
        Set(label, localize, value);
    }

    public static void Set(Label label, Localize localize, string value)
    {
        if (Terms.Has(value))
        {
            localize.Term = value;
            label.Value = Terms.Get(value);
        }
        else
        {
            // Cleared first, or a language change would bring the old term back over the text.
            localize.Term = string.Empty;
            label.Value = value;
        }
    }

    /// <summary>The translation of a term, or the value itself when it is no term.</summary>
    public static string Translate(string? value) =>
        string.IsNullOrEmpty(value) ? string.Empty : Terms.Has(value) ? Terms.Translate(value) : value;
}
