using Newtonsoft.Json;

namespace Orvane.SDK.Account;

/// <summary>The attribute keys of a <see cref="UserProfile"/>.</summary>
public static class UserAttribute
{
    public static readonly string NICKNAME = "nickname";
    public static readonly string EMAIL = "email";
    public static readonly string USERNAME = "preferred_username";
    public static readonly string COUNTRY = "country";
    public static readonly string LINKED_ACCOUNTS = "linked_accounts";
}

/// <summary>The cross-platform client's view of the signed-in user, kept in the key store.</summary>
public sealed class UserProfile
{
    [JsonProperty(Order = 1)] public bool IsUserVerified;
    [JsonProperty(Order = 2)] public string? UserUUID;
    [JsonProperty(Order = 3)] public string? UserID;
    [JsonProperty(Order = 4)] public string? XRUserID;
    /// <summary>The account's e-mail; empty means nobody is signed in.</summary>
    [JsonProperty(Order = 5)] public string? XRUsername;
    [JsonProperty(Order = 6)] public string? XRUserUUID;
    [JsonProperty(Order = 7)] public string? Key;
    [JsonProperty(Order = 8)] public Dictionary<string, string> attribute = [];

    public UserProfile()
    {
    }

    public UserProfile(AuthingUserPoco poco)
    {
        UserID = UserUUID = XRUserUUID = poco.user_id;
        UserName = poco.username;
        UserNickName = poco.nickname;
        UserEmail = poco.email;
        IsUserVerified = poco.email_verified;
        XRUsername = poco.email;
        XRUserID = poco.user_id == null ? null : EncryptUtil.GetSaltedShaEncrypt(poco.user_id);
    }

    [JsonProperty(Order = 9)]
    public string? UserEmail
    {
        get => Read(UserAttribute.EMAIL);
        set => Write(UserAttribute.EMAIL, value);
    }

    [JsonProperty(Order = 10)]
    public string? UserNickName
    {
        get => Read(UserAttribute.NICKNAME);
        set => Write(UserAttribute.NICKNAME, value);
    }

    [JsonProperty(Order = 11)]
    public string? UserName
    {
        get => Read(UserAttribute.USERNAME);
        set => Write(UserAttribute.USERNAME, value);
    }

    [JsonProperty(Order = 12)]
    public string? Country
    {
        get => Read(UserAttribute.COUNTRY);
        set => Write(UserAttribute.COUNTRY, value);
    }

    [JsonProperty(Order = 13)]
    public string? LinkedAccounts
    {
        get => Read(UserAttribute.LINKED_ACCOUNTS);
        set => Write(UserAttribute.LINKED_ACCOUNTS, value);
    }

    public static bool IsValid(UserProfile? profile) => profile != null && !string.IsNullOrEmpty(profile.XRUsername);

    private string Read(string key) => attribute.TryGetValue(key, out var value) ? value : "";

    private void Write(string key, string? value)
    {
        if (value != null)
            attribute[key] = value;
    }
}
