using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Player;

/// <summary>Fades a newly shown avatar in through the "_My/TransitionFadeIn" shader, restoring its own at the end.</summary>
public sealed class AvatarFadeIn : AvatarTweener
{
    public const string ShaderName = "_My/TransitionFadeIn";

    public bool destorySelfOnFinished;
    public bool applyOnStart;
    private bool isStarted;

    public void Apply() => _ = StartRoutine(DoApply());

    protected override void Start()
    {
        effectShader ??= Shader.Find(ShaderName);
        targetSceneNode ??= Node;
        isStarted = true;
        if (applyOnStart)
            Apply();
    }

    private IEnumerator DoApply()
    {
        while (!isStarted)
            yield return null;
        if (targetSceneNode.IsAlive())
            yield return Tween(restoreShader: true);
        if (destorySelfOnFinished)
            Destroy(this);
    }
}
