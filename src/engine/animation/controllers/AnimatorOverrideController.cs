namespace Tivra.Engine.Animation;

/// <summary>A controller that runs another controller's states with some of its clips replaced, matched by name.</summary>
[Unfinished("Evaluation is being written with the engine's animation system.")]
public sealed class AnimatorOverrideController(string name, RuntimeAnimatorController? baseController)
    : RuntimeAnimatorController(name)
{
    private readonly Dictionary<string, AnimationClip> m_Overrides = new(StringComparer.Ordinal);

    public RuntimeAnimatorController? BaseController { get; set; } = baseController;

    /// <summary>The clip played where the base controller names <paramref name="originalName"/>; null to restore it.</summary>
    public AnimationClip? this[string originalName]
    {
        get => m_Overrides.GetValueOrDefault(originalName);
        set
        {
            if (value is null)
                m_Overrides.Remove(originalName);
            else
                m_Overrides[originalName] = value;
        }
    }

    public override IReadOnlyList<AnimationClip> AnimationClips => [];
}
