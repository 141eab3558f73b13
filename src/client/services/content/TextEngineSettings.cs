using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Services.Content;

/// <summary>The text-wide settings: the named rich-text styles every text may use.</summary>
public sealed class TextEngineSettings : DataAsset
{
    public const string DefaultKey = "PersistentData/TextEngineSettings";

    public TextStyleEntry[] styles = [];

    /// <summary>A new sheet holding the styles; a style without a name is skipped.</summary>
    public TextStyleSheet ToStyleSheet()
    {
        var sheet = new TextStyleSheet();
        foreach (var style in styles)
        {
            if (!string.IsNullOrWhiteSpace(style?.name))
                sheet.Set(style.name, style.openingMarkup, style.closingMarkup);
        }
        return sheet;
    }

    [Template(DefaultKey)]
    private static TextEngineSettings Shipped() => new()
    {
        styles =
        [
            new() { name = "Highlight", openingMarkup = "<b><color=#6D4AFF>", closingMarkup = "</color></b>" },
            new() { name = "Link", openingMarkup = "<color=#3B82F6><u>", closingMarkup = "</u></color>" },
            new() { name = "Hint", openingMarkup = "<i><color=#8A8A99>", closingMarkup = "</color></i>" },
            // Vertical texts turn their rectangle; the style only keeps them apart for sheets that add to it.
            new() { name = "VerticalWriting", openingMarkup = string.Empty, closingMarkup = string.Empty },
        ],
    };
}

/// <summary>One named style: the markup put before and after the styled text.</summary>
public sealed class TextStyleEntry
{
    public string name = string.Empty;
    public string openingMarkup = string.Empty;
    public string closingMarkup = string.Empty;
}
