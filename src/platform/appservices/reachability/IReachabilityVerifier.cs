using Tivra.Engine;

namespace Tivra.Platform.AppServices;

/// <summary>
/// Confirms real internet access by probing a known address; an order to verify again always ends in a status
/// change, raised after the order has returned.
/// </summary>
[Unfinished("The verifier that probes the local server comes with the device's reachability service.")]
public interface IReachabilityVerifier
{
    ReachabilityState State { get; }

    event Action<ReachabilityState>? StatusChanged;

    void VerifyAgain();
}
