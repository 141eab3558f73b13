using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Player;

/// <summary>Fades an avatar out through the "_My/TransitionFadeOut" shader; may destroy itself, its target or both.</summary>
public sealed class AvatarFadeOut : AvatarTweener
{
    public const string ShaderName = "_My/TransitionFadeOut";

    public bool destorySelfOnFinished;
    public bool destoryTargetOnFinished;
    public bool restoreShader;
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
        var target = targetSceneNode;
        if (target.IsAlive())
            yield return Tween(restoreShader);
        if (destorySelfOnFinished && destoryTargetOnFinished)
        {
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
