using System.Numerics;

namespace Tivra.Client.Interaction;

/// <summary>
/// Watches a move from its begin: reports a crossed surface, and pushes back a move that ends beyond one.
/// </summary>
public interface ITransformHandleLimiter
{
    /// <summary>Where the watched move stands.</summary>
    public enum LimiterStatus
    {
        Idle = 0,
        ReachedLimit = 1,
        RunToSafeArea = 2,
    }

    event Action<LimiterStatus>? OnStatusChange;

    LimiterStatus Status { get; }

    void SetDiameter(float diameter);

    void BeginMove(Vector3 beginPosition);

    void EndMove(Vector3 endPosition);
}
