/*
 * Names the numbers that KavenantAndroid passes along with its callback calls. KavenantLibrary
 * puts the same number first in its answer and AccountRequestWrapper ignores it, so the proxy
 * object, not the number, ties an answer to its listener.
 */
namespace Orvane.SDK.Account;

/// <summary>The numbers with which the native account clients tag a request.</summary>
public static class RequestCode
{
    public const int SIGN_IN = 1;
    public const int SIGN_UP = 2;
    public const int DEVICE_AUTH = 3;
    public const int SIGN_OUT = 4;
    public const int DELETE_USER = 5;
    public const int REMOTE_CODE_ACTIVATE = 8;
    public const int VERIFY_ACCOUNT = 11;
    public const int CHANGE_PASSWORD = 12;
    public const int RESTORE_USER = 14;
    public const int REFRESH_PROFILE = 15;
    public const int SIGN_IN_FACEBOOK = 18;
    public const int GET_DEVICE_AUTH = 19;
    /// <summary>
    /// Sent both for a token request and for a forced renewal.
    /// </summary>
    public const int GET_ACCESS_TOKEN = 20;
    public const int RESEND_EMAIL_VERIFICATION = 21;
    public const int GET_EMAIL = 22;
    public const int IS_ID_VALIDATED = 23;
    public const int VALIDATE_ID = 24;
    public const int CREATE_GUEST_ACCOUNT = 25;
    public const int SIGN_IN_GUEST = 26;
}
