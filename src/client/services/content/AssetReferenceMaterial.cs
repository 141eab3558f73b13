using Tivra.Engine.Rendering;

namespace Tivra.Client.Services.Content;

/// <summary>A reference to a material, such as the materials a trigger action swaps in.</summary>
public sealed class AssetReferenceMaterial : AssetReferenceT<Material>
{
    public AssetReferenceMaterial()
    {
    }

    public AssetReferenceMaterial(string guid)
        : base(guid)
    {
    }

    // Picked by key, never by an editor path.
    public override bool ValidateAsset(string path) => false;
}
