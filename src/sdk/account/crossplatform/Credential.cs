using Newtonsoft.Json;

namespace Orvane.SDK.Account;

/// <summary>The token set of an OAuth token response; its lifetime counts from when the record was made.</summary>
public sealed class Credential
{
    private const string Tag = "[Kavenant][Credential] ";

#pragma warning disable IDE1006 // given name
    [JsonIgnore] private DateTime CredentialCreateTime = DateTime.UtcNow;
#pragma warning restore IDE1006

    public string? access_token;
    public string? id_token;
    public string? refresh_token;
    public int expires_in;
    public string? token_type;
    public string? scope;
    public string? error;
    public string? error_description;

    public DateTime GetExpireAt() =>
        CredentialCreateTime == DateTime.MinValue ? DateTime.MinValue : CredentialCreateTime.AddSeconds(expires_in);

    /// <summary>
    /// Makes the access token count as expired. A credential read back from the file gets this: the file does
    /// not keep when the token was issued, so its lifetime cannot restart at load.
    /// </summary>
    public void ExpireNow() => CredentialCreateTime = DateTime.MinValue;

    public static bool IsValid(Credential? credential)
    {
        if (credential == null || string.IsNullOrEmpty(credential.access_token))
        {
            AccountLog.Debug(Tag + " No access_token. Credential is not valid.");
            return false;
        }
        if (credential.GetExpireAt() > DateTime.UtcNow)
        {
            AccountLog.Debug(Tag + " The access token is still valid");
            return true;
        }
        if (!string.IsNullOrEmpty(credential.refresh_token))
        {
            AccountLog.Debug(Tag + " Although access token is expired but can be refresh.(valid)");
            return true;
        }
        AccountLog.Debug(Tag + " Credential is not valid.");
        return false;
    }
}
