namespace Tivra.Client.Services.Content;

/// <summary>A reference to a scene, such as a show room or the headset home scene.</summary>
public sealed class AssetReferenceSceneAsset : AssetReference
{
    public AssetReferenceSceneAsset()
    {
    }

    public AssetReferenceSceneAsset(string guid)
        : base(guid)
    {
    }

    // Picked by key, never by an editor path.
    public override bool ValidateAsset(string path) => false;
}
