namespace Orvane.SDK.Client;

/// <summary>The account error codes that listeners receive.</summary>
public static class AccountError
{
    public static readonly int ErrorUnknown = 1, ErrorNetwork = 2, ErrorFunctionNotSupport = 3;
    public static readonly int ErrorNotLoginGameServer = 4, ErrorSignInAlready = 5, ErrorNotSigninYet = 6;
    public static readonly int ErrorUserNameExist = 17, ErrorEmailExist = 18, ErrorNicknameExist = 19;
    public static readonly int ErrorSendVerifyCodeFailed = 20;
    public static readonly int ErrorUnauthorized = 33, ErrorUserNotVerified = 34, ErrorUserNeedResetPassword = 35;
    public static readonly int ErrorAuthFail = 36, ErrorIDNotValidated = 37;
    public static readonly int ErrorUserNotFound = 49, ErrorUserNoBrowser = 50, ErrorUserCancel = 51;
    public static readonly int ErrorVerifyFailed = 65, ErrorVerifyCodeExpired = 66;
    public static readonly int ErrorInvalidParameter = 81, ErrorMfaGeneral = 82, ErrorMfaToken = 83;
    public static readonly int ErrorMfaCode = 84, ErrorGenDeviceCode = 85, ErrorAuthorizationPending = 86;
    public static readonly int ErrorSlowDown = 87, ErrorExpiredToken = 88, ErrorInvalidGrant = 89;
    public static readonly int ErrorAccessDenied = 90, ErrorDeleteUserFail = 91;
    public static readonly int ErrorServerNotAvailable = 257, ErrorServerError = 258;
    public static readonly int ErrorServerTooManyRequest = 259, ErrorServerLimitExceeded = 260;
    public static readonly int ErrorServiceDisconnected = 513, ErrorRefreshTokenInvalid = 529;
    public static readonly int ErrorIncorrectState = 545;
    public static readonly int ErrorInvalidURL = 769, ErrorRequestTimeout = 770, ErrorRequestFail = 771;
    public static readonly int ErrorRespondDataError = 772, ErrorCreateGuest = 773, ErrorGuestNotExist = 774;
}
