namespace Tivra.Client.Services.Content;

/// <summary>A reference to the text-wide settings that start-up installs.</summary>
public sealed class AssetReferenceTMP_Settings : AssetReferenceT<TextEngineSettings>
{
    public AssetReferenceTMP_Settings()
    {
    }

    public AssetReferenceTMP_Settings(string guid)
        : base(guid)
    {
    }

    // Picked by key, never by an editor path.
    public override bool ValidateAsset(string path) => false;
}
