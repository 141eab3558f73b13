namespace Tivra.Platform.AppServices;

/// <summary>What the reachability verifier last found.</summary>
public enum ReachabilityState
{
    Offline = 0,
    PendingVerification = 1,
    Error = 2,
    Mismatch = 3,
    Verified = 4,
}
