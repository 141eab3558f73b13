/*
 * Ends a fade-out by destroying this component, the faded node, both or neither, according to two
 * flags that Finish reads once the tween has ended or found no live target.
 */
using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Fades an avatar out through the "_My/TransitionFadeOut" shader; may destroy itself, its target or both.
/// </summary>
public sealed class AvatarFadeOut : AvatarTweener
{
    public const string FadeOutShaderName = "_My/TransitionFadeOut";

    public bool destoryTargetOnFinished;
    public bool restoreShader;

    protected override string ShaderName => FadeOutShaderName;

    protected override bool RestoresShader => restoreShader;

    protected override void Finish(Node? target)
    {
        if (destorySelfOnFinished && destoryTargetOnFinished)
        {
            // Destroying the component's own node takes the component with it, so a separate call
            // is needed only for a different target.
            if (target != Node)
                Destroy(this);
            if (target.IsAlive())
                Destroy(target!);
        }
        else if (destorySelfOnFinished)
        {
            Destroy(this);
        }
        else if (destoryTargetOnFinished && target.IsAlive())
        {
            Destroy(target!);
        }
    }
}
