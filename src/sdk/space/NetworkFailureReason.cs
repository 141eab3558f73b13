/*
 * Gathers results from several sources into one number space, so that a single value can carry any
 * of them. Small numbers are the SDK's own reasons, the middle block takes its numbers from
 * SpaceApiErrorCode, and the high and negative ones are room service codes. Since the numbers are
 * the contract, a source's code can be cast straight to this type, and renumbering a member would
 * break that.
 */
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Space;

/// <summary>
/// Why joining a space or going online failed; Ok is success. A booking's status code and the room service's
/// error codes are carried as reasons of the same number.
/// </summary>
public enum NetworkFailureReason
{
    /// <summary>
    /// The number 0 is also the default of the type, so a field that was never set reads as
    /// success.
    /// </summary>
    Ok = 0,
    Unknown = 1,
    InternetFailure = 2,
    AccountNotReady = 3,
    WorkflowOverlaid = 4,
    InvalidTarget = 5,
    InvalidBooking = 6,
    InsufficientData = 7,
    FailedDownLoadAssetBundle = 8,
    OnBookedSpaceCallbackReturnFail = 9,
    OnBookedSpaceCallbackException = 10,
    OnNetworkRecoveryToNotMySpaceAsMasterClient = 11,
    JoinRoomDisconnected = 12,
    JoinRoomTimeOut = 13,
    InitHostPlayerFailed = 14,

    /// <summary>
    /// Kept apart from the room service's own codes: a full game is 22 here and 32765 as GameFull.
    /// </summary>
    WebhookBadRequest = 20,
    WebhookInvalidAuthentication = 21,
    WebhookGameFull = 22,
    WebhookGameDoesNotExist = 23,

    // The game server's answers to a booking, by the numbers of its space answer codes.
    Success = OrvaneSystem.SpaceApiErrorCode.Ok,
    BadRequest = OrvaneSystem.SpaceApiErrorCode.BadRequest,
    /// <summary>
    /// A different member from InternalServerError, which is -1; this one has the number of the
    /// booking answer.
    /// </summary>
    InternalServerErr = OrvaneSystem.SpaceApiErrorCode.InternalServerError,

    SpaceIdInvalid = OrvaneSystem.SpaceApiErrorCode.SpaceIdInvalid,
    SpaceDisable = OrvaneSystem.SpaceApiErrorCode.SpaceDisable,
    SpaceFull = OrvaneSystem.SpaceApiErrorCode.SpaceFull,
    NotReserved = OrvaneSystem.SpaceApiErrorCode.NotReserved,
    RegionUnavailable = OrvaneSystem.SpaceApiErrorCode.RegionUnavailable,
    PasswordFail = OrvaneSystem.SpaceApiErrorCode.PasswordFail,
    Inaccessible = OrvaneSystem.SpaceApiErrorCode.Inaccessible,
    HasEnded = OrvaneSystem.SpaceApiErrorCode.HasEnded,
    NotStarted = OrvaneSystem.SpaceApiErrorCode.NotStarted,
    RoomNotExists = OrvaneSystem.SpaceApiErrorCode.RoomNotExists,
    RoomFull = OrvaneSystem.SpaceApiErrorCode.RoomFull,

    /// <summary>
    /// A cast of 32765 gives GameFull. A number with no member, such as 32743, does not throw but
    /// gives a value without a name, so a switch needs a default case.
    /// </summary>
    InvalidEncryptionParameters = 32741,
    SlotError = 32742,
    ExternalHttpCallFailed = 32744,
    HttpLimitReached = 32745,
    JoinFailedFoundActiveJoiner = 32746,
    JoinFailedFoundExcludedUserId = 32747,
    JoinFailedWithRejoinerNotFound = 32748,
    JoinFailedFoundInactiveJoiner = 32749,
    JoinFailedPeerAlreadyJoined = 32750,
    PluginMismatch = 32751,
    PluginReportedError = 32752,
    AuthenticationTicketExpired = 32753,
    CustomAuthenticationFailed = 32755,
    InvalidRegion = 32756,
    MaxCcuReached = 32757,
    GameDoesNotExist = 32758,
    NoRandomMatchFound = 32760,
    UserBlocked = 32761,
    ServerFull = 32762,
    GameClosed = 32764,
    GameFull = 32765,
    GameIdAlreadyExists = 32766,
    InvalidAuthentication = 32767,
    InternalServerError = -1,
    InvalidOperation = -2,
    OperationNotAllowedInCurrentState = -3,
}
