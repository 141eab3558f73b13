/*
 * Supplies the English wording of the model site's approval window to the shared Terms table.
 * English holds the pairs of key and text, and InstallAtStart does nothing but call Install.
 * Install is public, so the same merge can also be run by hand.
 */
using Tivra.Engine;

namespace Tivra.Platform.ModelSite;

/// <summary>The English texts of the model site's approval window; a table that already has a term keeps it.</summary>
public static class ModelSiteTerms
{
    public static IReadOnlyDictionary<string, string> English { get; } = new Dictionary<string, string>
    {
        ["ModelSite/ApproveTitle"] = "Connect the model site",
        ["ModelSite/CreateTitle"] = "Create a model-site account",
        ["ModelSite/ApproveIntro"] =
            "Sign in with your model-site account to allow Tivra to browse and download models for you.",
        ["ModelSite/Username"] = "Site username",
        ["ModelSite/UsernamePlaceholder"] = "2 to 40 characters",
        ["ModelSite/Allow"] = "Sign in and allow",
        ["ModelSite/CreateAndAllow"] = "Create account and allow",
        ["ModelSite/Allowing"] = "Connecting…",
        ["ModelSite/NoAccount"] = "No site account? Create one",
        ["ModelSite/HaveAccount"] = "I have a site account",
        ["ModelSite/Cancel"] = "Cancel",
        ["ModelSite/Error_Username"] = "Use 2 to 40 characters.",
        ["ModelSite/Error_AccountTaken"] = "A site account with this e-mail already exists.",
        ["ModelSite/Error_Failed"] = "The model site did not allow this. Try again.",
    };

    [BeforeFirstScene]
    private static void InstallAtStart() => Install();

    /// <summary>
    /// The filter is lazy: Terms.Has is asked about each key as the sequence is read. A key it
    /// reports is left out, so a second call offers nothing that is already there.
    /// </summary>
    public static void Install() =>
        Terms.Add(Terms.FallbackLanguage, English.Where(pair => !Terms.Has(pair.Key)));
}
