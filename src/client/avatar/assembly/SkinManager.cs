using System.Collections;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>The avatar assembler on every avatar node.</summary>
[Unfinished("The assembler comes with the avatar assembly; declared with what the player avatars call.")]
public partial class SkinManager : Component
{
    public bool HideAvatarAfterLoad { get; set; }

    public LoadAvatarResult loadAvatarResult;

    public ESkeletonType SkeletonType { get; set; }

    public IEnumerator LoadStylizedAvatar(LoadAvatarOptions options, CancellationToken token = default)
    {
        yield break;
    }

    public IEnumerator LoadDefaultAvatar(ESkeletonType skeletonType, LoadAvatarResult result, FinalizeOption op)
    {
        yield break;
    }

    public IEnumerator LoadFromCache(string cachePath, CancellationToken token = default)
    {
        yield break;
    }

    public void SetVisible(bool visible, bool forceUpdate) { }

    public SkinnedMeshRenderer? GetHeadSkinnedMeshRenderer() => null;

    public Node? GetBoneTransform(HumanBone bone) => null;

    public Node? GetBoneByName(string name) => null;
}
