using Tivra.Engine;

namespace Tivra.Client.Media.Audio;

/// <summary>Base of the components that ask the audio service's manager of one effect to apply it.</summary>
public abstract class AudioEffectTrigger : Component, IAudioEffectTrigger
{
    /// <summary>The name of the effect this trigger asks for.</summary>
    public abstract string EffectName { get; }

    /// <summary>The manager of the effect, or null when the service is gone or has none of the name.</summary>
    public AudioEffectManager? GetEffectManager()
    {
        if (AudioService.IsDestroyed || !AudioService.Instantiated || AudioService.Instance is not { } service)
            return null;
        return service.TryGetEffectManager(EffectName, out var manager) ? manager : null;
    }

    protected void StartTrigger() => GetEffectManager()?.Register(this);

    protected void StopTrigger() => GetEffectManager()?.Unregister(this);
}
