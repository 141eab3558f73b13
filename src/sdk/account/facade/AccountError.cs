namespace Orvane.SDK.Account;

/// <summary>The failure codes that account listeners receive.</summary>
public static class AccountError
{
    public const int ErrorNetwork = 2;
    public const int ErrorFunctionNotSupport = 3;
    public const int ErrorNotSigninYet = 6;
    public const int ErrorAuthFail = 36;
    public const int ErrorUserNotFound = 49;
    public const int ErrorGenDeviceCode = 85;
    public const int ErrorExpiredToken = 88;
    public const int ErrorAccessDenied = 90;
    public const int ErrorRefreshTokenInvalid = 529;
    public const int ErrorIncorrectState = 545;
    public const int ErrorRequestTimeout = 770;
    public const int ErrorRequestFail = 771;
    public const int ErrorCreateGuest = 773;
    public const int ErrorGuestNotExist = 774;

    /// <summary>The code of a request that never got an answer: no connection, a time-out, or a bad body.</summary>
    public static int OfTransport(Exception error) => error switch
    {
        TimeoutException or OperationCanceledException => ErrorRequestTimeout,
        HttpRequestException => ErrorNetwork,
        _ => ErrorRequestFail,
    };
}
