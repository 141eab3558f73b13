using Tivra.Client.Interaction;
using Tivra.Client.Services.Content;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Decorations;

/// <summary>One decoration of the catalogue: its name, icon, model template and how the editor may move it.</summary>
public sealed class DecorationInfo
{
#pragma warning disable IDE1006, CA1051 // given names, set in the settings asset
    public string Name = "";
    public string Icon = "";
    public AssetReference? IconReference;
    public AssetReference? ObjectReference;
    public GeometricType GeometricType = GeometricType.Box;
    public bool EnableToScale = true;
    public bool XRotate;
    public bool YRotate = true;
    public bool ZRotate;
    public bool FitTerrain = true;
    public Bounds Bounds;
#pragma warning restore IDE1006, CA1051

    /// <summary>Gives back the icon and template assets while they are loaded.</summary>
    public void Release()
    {
        if (IconReference?.Asset is not null)
            IconReference.ReleaseAsset();
        if (ObjectReference?.Asset is not null)
            ObjectReference.ReleaseAsset();
    }
}
