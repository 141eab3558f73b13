using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// Finds a humanoid bone of an animator: through the bound rig, else by the rig's node name below it.
/// </summary>
internal static class HumanBones
{
    public static Node? Find(Animator? animator, HumanBone bone)
    {
        if (animator is not { IsAlive: true })
            return null;
        if (animator.GetBoneTransform(bone) is { } bound)
            return bound;
        return animator.Humanoid?.BoneName(bone) is { Length: > 0 } name ? animator.Node.FindDeep(name) : null;
    }
}
