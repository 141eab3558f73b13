using Tivra.Engine;

namespace Tivra.Client.Settings;

/// <summary>
/// Base of the application's settings assets, whose fields ship with it and remote configuration overwrites.
/// </summary>
public abstract class QeltDataAsset : DataAsset
{
    /// <summary>The asset's JSON, indented, on the clipboard; a designer's aid to edit it elsewhere.</summary>
    public void CopyJSONContentToClipboard() => Clipboard.Text = ToJson(indented: true);

    /// <summary>
    /// Overwrites the asset from JSON on the clipboard; an empty clipboard or malformed JSON does nothing.
    /// </summary>
    public void PasteJSONContentFromClipboard() => PasteJson(this);

    internal static void PasteJson(DataAsset asset)
    {
        var text = Clipboard.Text;
        if (string.IsNullOrWhiteSpace(text))
            return;
        try
        {
            asset.OverwriteFromJson(text);
        }
        catch (FormatException e)
        {
            Log.Warning($"The clipboard holds no settings for {asset.GetType().Name}: {e.Message}",
                asset.GetType().Name);
        }
    }
}
