using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Swaps an avatar's shaders for a transition shader and drives its "_Data" vector (root position, progress 0 to
/// 1) once per fixed step over the duration; the fade-in and fade-out differ in their shader and their ending.
/// </summary>
public abstract class AvatarTweener : Component
{
    public const string DataProperty = "_Data";

    public float duration = 1f;
    public Shader? effectShader;
    public Node? targetSceneNode;
    public bool destorySelfOnFinished;
    public bool applyOnStart;
    protected readonly List<CachedMaterialInfo> cachedMaterials = [];
#pragma warning disable IDE1006 // given name
    private bool isStarted;
#pragma warning restore IDE1006

    /// <summary>The transition shader used when none is set.</summary>
    protected abstract string ShaderName { get; }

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
            yield return Tween(RestoresShader);
        Finish(target);
    }

    /// <summary>Whether the avatar's own shaders come back when the tween ends.</summary>
    protected abstract bool RestoresShader { get; }

    /// <summary>What happens once the tween has ended (or had no target).</summary>
    protected abstract void Finish(Node? target);

    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    public Shader? EffectShader
    {
        get => effectShader;
        set => effectShader = value;
    }

    public Node? TargetSceneNode
    {
        get => targetSceneNode;
        set => targetSceneNode = value;
    }

    protected IEnumerator Tween(bool restoreShader)
    {
        cachedMaterials.Clear();
        foreach (var renderer in targetSceneNode!.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
        {
            foreach (var material in renderer.SharedMaterials)
                cachedMaterials.Add(new CachedMaterialInfo(material, material.Shader));
        }
        if (effectShader != null)
        {
            foreach (var cached in cachedMaterials)
                cached.material.Shader = effectShader;
        }
        var progress = 0f;
        var step = Time.FixedDeltaTime / duration;
        while (progress <= 1f)
        {
            var root = targetSceneNode.Position;
            foreach (var cached in cachedMaterials)
            {
                if (cached.material.IsAlive())
                    cached.material.SetVector(DataProperty, new Vector4(root, progress));
            }
            progress += step;
            yield return Wait.FixedStep;
            if (!targetSceneNode.IsAlive())
                break;
        }
        if (restoreShader)
        {
            foreach (var cached in cachedMaterials)
            {
                if (cached.material.IsAlive())
                    cached.material.Shader = cached.shader;
            }
        }
        cachedMaterials.Clear();
    }

    protected override void OnDestroy()
    {
        effectShader = null;
        targetSceneNode = null;
        cachedMaterials.Clear();
    }

    /// <summary>A material and the shader it had before the fade.</summary>
    public readonly record struct CachedMaterialInfo(Material material, Shader shader);
}
