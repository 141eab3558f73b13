using SkiaSharp;

namespace Tivra.Client.Services.Content;

/// <summary>A reference to a font face of the text engine, loaded from the catalogues like any asset.</summary>
public sealed class AssetReferenceTMP_FontAsset : AssetReferenceT<SKTypeface>
{
    public AssetReferenceTMP_FontAsset()
    {
    }

    public AssetReferenceTMP_FontAsset(string guid)
        : base(guid)
    {
    }

    // Picked by key, never by an editor path.
    public override bool ValidateAsset(string path) => false;
}
