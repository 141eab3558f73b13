using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Boards;

/// <summary>
/// The materials of a space's fixed boards: opaque, transparent, and the slideshow's two-picture one.
/// </summary>
public sealed class SpaceBoardSetting : DataAsset
{
    public const string AssetName = "SpaceBoardSetting";
    public const string DefaultPath = "Assets/PersistentData/SpaceBoardSetting.asset";

#pragma warning disable IDE1006 // given names
    public Material? flipMaterial;
    public Material? defaultMaterial_0;
    public Material? defaultMaterial_90;
    public Material? defaultMaterial_180;
    public Material? defaultMaterial_270;
    public Material? transparentMaterial;
#pragma warning restore IDE1006

    public Material? FlipMaterial => flipMaterial;
    public Material? DefaultMaterial_0 => defaultMaterial_0;
    public Material? DefaultMaterial_90 => defaultMaterial_90;
    public Material? DefaultMaterial_180 => defaultMaterial_180;
    public Material? DefaultMaterial_270 => defaultMaterial_270;
    public Material? TransparentMaterial => transparentMaterial;

    /// <summary>A setting over the engine's board shaders: opaque, alpha-blended and the sweep.</summary>
    public static SpaceBoardSetting CreateDefault()
    {
        var transparent = new Material(Shader.Board) { Name = "BoardTransparent", Blend = BlendMode.Alpha };
        transparent.EnableKeyword(Shader.BoardTransparentKeyword);
        return new SpaceBoardSetting
        {
            Name = AssetName,
            flipMaterial = new Material(Shader.BoardFlip) { Name = "BoardFlip" },
            // A board that was given no picture yet shows black.
            defaultMaterial_0 = new Material(Shader.Board)
            {
                Name = "BoardOpaque",
                MainTexture = VideoSetting.BlackTexture2D,
            },
            transparentMaterial = transparent,
        };
    }
}
