namespace Tivra.Client.Services.Content;

/// <summary>A reference that loads only one kind of asset.</summary>
public class AssetReferenceT<TObject> : AssetReference where TObject : class
{
    public AssetReferenceT()
    {
    }

    public AssetReferenceT(string guid)
        : base(guid)
    {
    }

    public Task<TObject> LoadAssetAsync() => LoadAssetAsync<TObject>();
}
