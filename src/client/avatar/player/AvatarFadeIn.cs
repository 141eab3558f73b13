using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Fades a newly shown avatar in through the "_My/TransitionFadeIn" shader, restoring its own at the end.
/// </summary>
public sealed class AvatarFadeIn : AvatarTweener
{
    public const string FadeInShaderName = "_My/TransitionFadeIn";

    protected override string ShaderName => FadeInShaderName;

    protected override bool RestoresShader => true;

    protected override void Finish(Node? target)
    {
        if (destorySelfOnFinished)
            Destroy(this);
    }
}
