using Tivra.Protocol.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>
/// Why the room networking service ended a connection: the service's own causes, by the same numbers, which
/// arrive here as plain numbers.
/// </summary>
public enum XRNetworkDisconnectCause
{
    None = RoomDisconnectCause.None,
    ExceptionOnConnect = RoomDisconnectCause.ExceptionOnConnect,
    Exception = RoomDisconnectCause.Exception,
    ServerTimeout = RoomDisconnectCause.ServerTimeout,
    ClientTimeout = RoomDisconnectCause.ClientTimeout,
    DisconnectByServerLogic = RoomDisconnectCause.DisconnectByServerLogic,
    DisconnectByServerReasonUnknown = RoomDisconnectCause.DisconnectByServerReasonUnknown,
    InvalidAuthentication = RoomDisconnectCause.InvalidAuthentication,
    CustomAuthenticationFailed = RoomDisconnectCause.CustomAuthenticationFailed,
    AuthenticationTicketExpired = RoomDisconnectCause.AuthenticationTicketExpired,
    MaxCcuReached = RoomDisconnectCause.MaxCcuReached,
    InvalidRegion = RoomDisconnectCause.InvalidRegion,
    OperationNotAllowedInCurrentState = RoomDisconnectCause.OperationNotAllowedInCurrentState,
    DisconnectByClientLogic = RoomDisconnectCause.DisconnectByClientLogic,
    /// <summary>The same account joined the room elsewhere, which holds the place now; nothing here rejoins.</summary>
    ReplacedByNewerJoin = RoomDisconnectCause.ReplacedByNewerJoin,
    /// <summary>A host removed the player from the room, which keeps them out for a while; nothing here rejoins.
    /// </summary>
    RemovedByHost = RoomDisconnectCause.RemovedByHost,
}
