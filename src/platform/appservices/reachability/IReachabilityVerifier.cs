namespace Tivra.Platform.AppServices;

/// <summary>
/// Confirms real internet access by probing a known address; an order to verify again always ends in a status
/// change, raised after the order has returned.
/// </summary>
public interface IReachabilityVerifier
{
    ReachabilityStatus Status { get; }

    event Action<ReachabilityStatus>? StatusChangeEvent;

    void ReverifyNow();
}
