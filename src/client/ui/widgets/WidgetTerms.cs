/*
 * Keeps the widgets' English texts in a dictionary and hands it to Terms under the fallback
 * language. The keys are what links a text to its users, so renaming one means changing its
 * lookups too.
 */
using Tivra.Engine;

namespace Tivra.Client.UI.Widgets;

/// <summary>The English texts of the terms the widgets show; added once at start-up.</summary>
public static class WidgetTerms
{
    public static IReadOnlyDictionary<string, string> English { get; } = new Dictionary<string, string>
    {
        ["ShowMore"] = "… Show more",
        ["ImageCropper/Cancel"] = "Cancel",
        ["ImageCropper/Use"] = "Use photo",
        ["ImageCropper/Title"] = "Move and zoom your photo",
        ["ImageCropper/FlipHorizontal"] = "Mirror",
        ["ImageCropper/FlipVertical"] = "Flip",
        ["ImageCropper/Rotate"] = "Rotate",
    };

    [BeforeFirstScene]
    public static void Register() => Terms.Add(Terms.FallbackLanguage, English);
}
