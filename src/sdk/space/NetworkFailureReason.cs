namespace Tivra.Sdk.Space;

/// <summary>Why joining a space or going online failed; Ok is success. The runtime adds its further codes.</summary>
public enum NetworkFailureReason
{
    InvalidOperation = -2,
    Ok = 0,
    Unknown = 1,
    InternetFailure = 2,
    WorkflowOverlaid = 4,
    InvalidBooking = 6,
    OnBookedSpaceCallbackReturnFail = 9,
    InitHostPlayerFailed = 14,
    GameDoesNotExist = 32758,
}
