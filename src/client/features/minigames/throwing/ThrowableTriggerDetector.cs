using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Features.Minigames;

/// <summary>The hoop's scoring volume: reports every ball that enters it.</summary>
public sealed class ThrowableTriggerDetector : Component, ITriggerHandler
{
    public event Action<Throwable>? OnTrigger;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Node.GetComponentInParent<Throwable>() is { } throwable)
            OnTrigger?.Invoke(throwable);
    }
}
