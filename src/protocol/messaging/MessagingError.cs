namespace Tivra.Protocol.Messaging;

/// <summary>
/// The result of every messaging call, on the wire and in callbacks; 0 is success and 2 plain failure.
/// </summary>
public enum MessagingError
{
    Ok = 0,
    Failure = 2,
    InvalidArgument = 3,
    Rejected = 4,
    Timeout = 5,
    TooOften = 6,
    InvalidToken = 7,
    TokenExpired = 8,
    InvalidAppId = 9,
    NotLoggedIn = 10,
    NotInitialized = 11,
    AlreadyLoggedIn = 12,
    AlreadyJoined = 13,
    NotJoined = 14,
    ChannelLimitExceeded = 15,
    NotAllowed = 16,
    TooLarge = 17,

    /// <summary>The server holds as many connections of this account or its network as it takes; the login is
    /// tried again later.</summary>
    TooManyConnections = 18,
}
