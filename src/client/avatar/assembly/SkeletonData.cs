using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>The settings of one skeleton: its template, head animation name, eye and skin materials and type.</summary>
[Unfinished("The avatar assembly owns the skeleton settings; declared with the fields the content sets.")]
public sealed class SkeletonData : DataAsset
{
    public Node? SkeletonTemplate;
    public string animationHeadName = "";
    public Material? eyeMaterial;
    public Material? skinMaterial;
    public ESkeletonType type;
    public Texture? skinTexture;
    public string editorTemplate = "";
    public string SnapshotAnimatorController = "";
}
