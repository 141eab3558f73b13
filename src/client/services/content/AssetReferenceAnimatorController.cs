using Tivra.Engine.Animation;

namespace Tivra.Client.Services.Content;

/// <summary>A reference to an animator controller, such as the controller of each avatar skeleton type.</summary>
public sealed class AssetReferenceAnimatorController : AssetReferenceT<RuntimeAnimatorController>
{
    public AssetReferenceAnimatorController()
    {
    }

    public AssetReferenceAnimatorController(string guid)
        : base(guid)
    {
    }

    // Picked by key, never by an editor path.
    public override bool ValidateAsset(string path) => false;
}
