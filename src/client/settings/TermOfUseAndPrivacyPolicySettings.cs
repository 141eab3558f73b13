using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Settings;

/// <summary>
/// The version of the terms of use and privacy policy, and what the agreement dialog says about them.
/// </summary>
[ResourcesPath("PersistentData/TermOfUseAndPrivacyPolicySettings")]
public sealed class TermOfUseAndPrivacyPolicySettings : SingletonDataAsset<TermOfUseAndPrivacyPolicySettings>
{
    /// <summary>The remote configuration key whose JSON overwrites these settings.</summary>
    public const string ConfigKey = "TermsOfUseAndPrivacyPolicySettings";

    public int Version;
    public string? FirstTimeMessage;
    public string? UpdateMessage;

    public static TermOfUseAndPrivacyPolicySettings Deserialize(string json) => DeserializeTo(json, new());

    /// <summary>Overwrites the given settings from the JSON and returns them.</summary>
    public static TermOfUseAndPrivacyPolicySettings DeserializeTo(string json,
        TermOfUseAndPrivacyPolicySettings configToOverwrite)
    {
        ArgumentNullException.ThrowIfNull(configToOverwrite);
        configToOverwrite.OverwriteFromJson(json);
        return configToOverwrite;
    }

    /// <summary>The three members as compact JSON, as the agreed copy is stored.</summary>
    public string Serialize() => JsonFields.Write(this);

    public void CopyJSONContentToClipboard() => Clipboard.Text = ToJson(indented: true);

    public void PasteJSONContentFromClipboard() => QeltDataAsset.PasteJson(this);
}
