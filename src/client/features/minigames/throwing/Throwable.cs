using Tivra.Engine;

namespace Tivra.Client.Features.Minigames;

/// <summary>A thrown ball; it scores once, however often it passes the hoop.</summary>
public sealed class Throwable : Component
{
#pragma warning disable IDE1006 // given names
    public bool m_IsAlreadyTrigger;
#pragma warning restore IDE1006

    /// <summary>Raised when the ball scores.</summary>
    public SceneEvent OnHitTarget { get; } = new();

    public bool IsAlreadyTrigger => m_IsAlreadyTrigger;
}
