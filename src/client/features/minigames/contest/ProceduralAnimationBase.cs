using Tivra.Engine;

namespace Tivra.Client.Features.Minigames;

/// <summary>A one-shot animation made of tweens: played on demand and put back to its start.</summary>
public abstract class ProceduralAnimationBase : Component
{
    public abstract void Play();

    public abstract void ResetTarget();
}
