namespace Tivra.Engine.Animation;

/// <summary>
/// A controller that runs another controller's states with some of its clips replaced, matched by name.
/// </summary>
public sealed class AnimatorOverrideController(string name, RuntimeAnimatorController? baseController)
    : RuntimeAnimatorController(name)
{
    private readonly Dictionary<string, AnimationClip> m_Overrides = new(StringComparer.Ordinal);

    public RuntimeAnimatorController? BaseController { get; set; } = baseController;

    /// <summary>
    /// The clip played where the base controller names <paramref name="originalName"/>; null to restore it.
    /// </summary>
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

    /// <summary>The base controller's clips with the replacements in their place.</summary>
    public override IReadOnlyList<AnimationClip> AnimationClips =>
        BaseController is null ? [] : BaseController.AnimationClips.Select(c => this[c.Name] ?? c).Distinct().ToList();

    /// <summary>The pairs of original clip and replacement (null where none is set), in the base's order.</summary>
    public IReadOnlyList<KeyValuePair<AnimationClip, AnimationClip?>> GetOverrides() =>
        BaseController is null ? []
            : BaseController.AnimationClips.Select(c => KeyValuePair.Create(c, this[c.Name])).ToList();
}
