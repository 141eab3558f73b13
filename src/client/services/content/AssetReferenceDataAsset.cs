using Tivra.Engine;

namespace Tivra.Client.Services.Content;

/// <summary>A reference to a settings asset, such as the permission, decoration or locked-asset settings.</summary>
public sealed class AssetReferenceDataAsset : AssetReferenceT<DataAsset>
{
    public AssetReferenceDataAsset()
    {
    }

    public AssetReferenceDataAsset(string guid)
        : base(guid)
    {
    }

    // Picked by key, never by an editor path.
    public override bool ValidateAsset(string path) => false;
}
