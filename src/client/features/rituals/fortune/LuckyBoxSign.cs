using Tivra.Engine;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>The stick drawn from a hand-held fortune box: shown at the draw, dismissed by its window.</summary>
[Unfinished("The stick's flight and its result window come with the headset draw; declared is what the box uses.")]
public sealed class LuckyBoxSign : Component
{
    public event Action? OnSignDismissed;

    /// <summary>Brings the stick out of the box.</summary>
    public void ShowSign()
    {
    }

    /// <summary>Puts the stick away and tells whoever listens.</summary>
    public void DismissSign() => OnSignDismissed?.Invoke();
}
