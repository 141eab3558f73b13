namespace Tivra.Protocol.Rooms;

/// <summary>Result codes of joins and other requests to the room service.</summary>
public static class RoomCodes
{
    public const int Ok = 0;
    public const int InvalidOperation = -2;
    public const int InternalServerError = -1;
    public const int JoinRoomDisconnected = 12;
    public const int JoinRoomTimeOut = 13;
    public const int GameDoesNotExist = 32758;
    public const int GameFull = 32765;
    public const int GameClosed = 32764;

    /// <summary>A host removed the user from the room, which keeps them out for a while.</summary>
    public const int JoinFailedFoundExcludedUserId = 32747;
    /// <summary>The same user is already in the room.</summary>
    public const int JoinFailedFoundActiveJoiner = 32750;

    /// <summary>The sender may not do this, or it is more than the room keeps: refused, nothing changed.</summary>
    public const int OperationNotAllowed = -3;

    /// <summary>The operation code of a property write answer; a refused compare-and-set carries code -2.</summary>
    public const int SetPropertiesOperation = 252;
}

/// <summary>Why a client lost its connection to the room service.</summary>
public enum RoomDisconnectCause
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
    /// <summary>The same account joined the room through another connection, which holds the place now.</summary>
    ReplacedByNewerJoin = 14,
    /// <summary>A host removed the player from the room, which keeps them out for a while; nothing rejoins it by
    /// itself.</summary>
    RemovedByHost = 15,
}

/// <summary>Who runs a remote procedure call.</summary>
public enum RpcTarget
{
    /// <summary>Everyone, the sender too, each in the order the server saw the calls.</summary>
    AllViaServer = 0,
    /// <summary>Everyone; the sender runs it at once without a round trip.</summary>
    All = 1,
    Others = 2,
    /// <summary>The master client, which may be the sender.</summary>
    MasterClient = 3,
    /// <summary>One player, named by actor number.</summary>
    Player = 4,
}

/// <summary>Who receives a raised event when no actor list is given.</summary>
public enum ReceiverGroup
{
    Others = 0,
    All = 1,
    MasterClient = 2,
}

/// <summary>Where the room service answers under the local server.</summary>
public static class RoomPaths
{
    public const string Hub = "/rooms/hub";
    public const string AuthType = "token";

    /// <summary>Regions the service offers; one server holds them all, so a name is one room in any.</summary>
    public static readonly string[] Regions = ["global", "jp", "us", "eu"];

    /// <summary>View ids of one actor start at actor times this; ids up to 99 are for views placed in scenes.</summary>
    public const int ViewIdsPerActor = 100_000;
}
