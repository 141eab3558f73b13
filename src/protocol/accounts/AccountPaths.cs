namespace Tivra.Protocol.Accounts;

/// <summary>Paths of the account service, relative to its host, and the form fields of its token endpoint.</summary>
public static class AccountPaths
{
    public const string Token = "/oauth/token";
    public const string OidcToken = "/oauth/oidc/token";
    public const string TenantToken = "/oidc/token";
    public const string SignUp = "api/v1/users";
    public const string UserProfile = "api/v1/users/profile";
    public const string IdValidate = "api/v1/users/id/validate";
    public const string EmailVerification = "api/v1/email/verification";
    public const string EmailConfirm = "api/v1/email/confirm";
    public const string Guest = "authing/guest";
    public const string DeviceCode = "/authing/device/code";
    public const string DeviceCodeStatus = "/authing/device/code/status";
    public const string DeviceConfirm = "api/v1/device/confirm";
    public const string DevicePage = "device";

    public const string PasswordGrant = "password";
    public const string RefreshGrant = "refresh_token";
    /// <summary>The tail of the grant type that trades a confirmed device code's token for a token set.</summary>
    public const string DeviceTokenGrantSuffix = "/oidc/grant_type/authing_token";
}
