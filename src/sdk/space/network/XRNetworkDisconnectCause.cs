/*
 * Names the causes that reach the network system as plain integers: INetworkSystem.OnDisconnected
 * casts its int straight to this enum, so renumbering a member changes what callers report.
 */
namespace Tivra.Sdk.Space;

/// <summary>Why the room networking service ended a connection.</summary>
public enum XRNetworkDisconnectCause
{
    None = 0,
    ExceptionOnConnect = 1,
    Exception = 2,
    ServerTimeout = 3,
    ClientTimeout = 4,
    DisconnectByServerLogic = 5,
    DisconnectByServerReasonUnknown = 6,
    InvalidAuthentication = 7,
    CustomAuthenticationFailed = 8,
    AuthenticationTicketExpired = 9,
    MaxCcuReached = 10,
    InvalidRegion = 11,
    OperationNotAllowedInCurrentState = 12,
    DisconnectByClientLogic = 13,
}
