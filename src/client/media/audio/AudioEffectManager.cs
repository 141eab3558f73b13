using System.Collections;
using Tivra.Engine;

namespace Tivra.Client.Media.Audio;

/// <summary>
/// Drives one audio effect: from its first frame on, every 0.8 s, it applies the effect while any trigger of the
/// process is registered. The trigger set is shared, so one trigger keeps every manager applying.
/// </summary>
public sealed class AudioEffectManager : Component
{
    /// <summary>How often a manager applies its effect again while triggered.</summary>
    public const float RepeatSeconds = 0.8f;

    private static readonly HashSet<IAudioEffectTrigger> s_EffectTriggers = [];

    public AudioEffect? AudioEffect { get; set; }

    /// <summary>The triggers of every manager of the process.</summary>
    public static IReadOnlySet<IAudioEffectTrigger> EffectTriggers => s_EffectTriggers;

    /// <summary>The name of the effect's node, or null without an effect.</summary>
    public string? EffectName => AudioEffect.IsAlive() ? AudioEffect!.Node.Name : null;

    public void Register(IAudioEffectTrigger? trigger)
    {
        if (trigger is not null)
            s_EffectTriggers.Add(trigger);
    }

    public void Unregister(IAudioEffectTrigger? trigger)
    {
        if (trigger is not null)
            s_EffectTriggers.Remove(trigger);
    }

    public bool IsRegistered(IAudioEffectTrigger? trigger) => trigger is not null && s_EffectTriggers.Contains(trigger);

    internal static void Forget(IAudioEffectTrigger trigger) => s_EffectTriggers.Remove(trigger);

    public bool AnyTriggeredEffect() => s_EffectTriggers.Count > 0;

    public void ApplyEffect()
    {
        if (AudioEffect.IsAlive() && AnyTriggeredEffect())
            AudioEffect!.Apply();
    }

    protected override void Start() => StartRoutine(Repeat());

    private IEnumerator Repeat()
    {
        while (true)
        {
            ApplyEffect();
            yield return Wait.Seconds(RepeatSeconds);
        }
    }
}
