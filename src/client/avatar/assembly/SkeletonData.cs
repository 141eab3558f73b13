using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// The settings of one skeleton, kept in the avatar catalog: its template, default parts, the head mesh name
/// for facial animation, eye and skin materials, and the editing template.
/// </summary>
public sealed class SkeletonData : DataAsset, IAvatarType
{
    /// <summary>The skeleton template; only its name is read, as the catalog key of the template to load.</summary>
    public Node? SkeletonTemplate;
    public AvatarFormat.SkinParts defaultBodyParts = new();
    public string animationHeadName = string.Empty;
    public Material? eyeMaterial;
    public Material? skinMaterial;
    public ESkeletonType type;
    public Texture? skinTexture;
#pragma warning disable IDE1006 // given name
    private string defaultAnimationController = string.Empty;
#pragma warning restore IDE1006
    public string editorTemplate = string.Empty;
    public string SnapshotAnimatorController = string.Empty;

    public string DefaultAnimationController =>
        string.IsNullOrEmpty(defaultAnimationController) ? string.Empty : defaultAnimationController + "_anim";

    /// <summary>Sets the base name of the default controller, as the content that builds the asset does.</summary>
    public void SetDefaultAnimationController(string baseName) => defaultAnimationController = baseName ?? string.Empty;

    public ESkeletonType GetSkeletonType() => type;

    public string GetDefaultSkeletonName() => SkeletonTemplate?.Name ?? string.Empty;

    public string?[] GetDefaultSkinParts() => DefaultParts.ToArray();

    /// <summary>The default parts; settings that name none take their skeleton type's built-in defaults.</summary>
    public AvatarFormat.SkinParts DefaultParts =>
        defaultBodyParts.parts.Any(p => !string.IsNullOrEmpty(p)) ? defaultBodyParts : SkinsUtil.GetDefaultSkins(type);

    public string EyeMtrlName() => eyeMaterial?.Name ?? string.Empty;

    public string SkinMtrlName() => skinMaterial?.Name ?? string.Empty;

    public string SkinTextureName() => skinTexture?.Name ?? string.Empty;
}
