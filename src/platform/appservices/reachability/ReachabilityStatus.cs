namespace Tivra.Platform.AppServices;

/// <summary>What the reachability verifier last found.</summary>
public enum ReachabilityStatus
{
    Offline = 0,
    PendingVerification = 1,
    Error = 2,

    /// <summary>An answer came back, but not the expected one, as behind a login page.</summary>
    Mismatch = 3,
    Verified = 4,
}

/// <summary>The device's own view of its link.</summary>
public enum DeviceLink
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>How the verifier tells real internet access from a login page.</summary>
public enum CaptivePortalDetectionMethod
{
    /// <summary>An address that answers 204 with no body; anything else is a page in between.</summary>
    NoContent204 = 0,
}
