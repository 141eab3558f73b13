using Newtonsoft.Json;

namespace Orvane.SDK.Client;

/// <summary>What a sign-up registers; <see cref="type"/> is one of the BY_... texts.</summary>
public sealed class SignInfo
{
    public const string TYPE_USERNAME = "BY_USERNAME";
    public const string TYPE_EMAIL = "BY_EMAIL";
    public const string TYPE_PHONE = "BY_PHONE";
    public const string TYPE_SMS_CODE = "SEND_SMS_CODE";

    public string? type;
    public string? email;
    public string? phone;
    public string? username;
    public string? password;
    public string? smsCode;
    public string? nickname;
}

/// <summary>The result of an identity validation.</summary>
public sealed class IDValidateData
{
    [JsonProperty("id_validated")] public bool Validated;
    [JsonProperty("age")] public int Age = -1;
}

/// <summary>The account service's view of the user, as the e-mail operations read it.</summary>
public sealed class AccountUserProfile
{
    public string? user_id;
    public string? email;
    public bool email_verified;
    public string? name;
    public string? nickname;
    public string? username;
}

/// <summary>User name and password as the account bridge stores them.</summary>
public class AccountBaseData
{
    public string? Username;
    public string? Password;
}

/// <summary>The signed-in user's data as the account bridge caches it.</summary>
public sealed class AccountData : AccountBaseData
{
    public const bool AccessUserName = true;
    public const bool AccessUUID = true;
    public const bool AccessUserId = true;
    public const bool AccessUserEmail = true;
    public const bool AccessUserCountry = true;
    public const bool AccessLinkedAccounts = true;

    public string? UUID;
    public string? UserEmail;
    public string? UserCountry;
    public string? LinkedAccounts;
}

/// <summary>The start answer of a device-code sign-in.</summary>
public sealed class DeviceCodeFormat
{
    [JsonProperty("device_code")] public string? DeviceCode;
    [JsonProperty("user_code")] public string? UserCode;
    [JsonProperty("verification_uri")] public string? VerificationUri;
    [JsonProperty("expires_in")] public int ExpiresIn;
    [JsonProperty("interval")] public int Interval;
    [JsonProperty("verification_uri_complete")] public string? VerificationUriComplete;
}

/// <summary>Names of player flags.</summary>
public static class PlayerFlag
{
    public const string GM = "xr-gm";
    public const string Leader = "xr-leader";
    public const string AdminScene = "xr-scene:admin";
    public const string PersonalScene = "xr-scene:personal";
}
