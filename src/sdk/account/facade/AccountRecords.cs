using Newtonsoft.Json;

namespace Orvane.SDK.Account;

/// <summary>The signed-in user's e-mail state as the profile refresh reports it.</summary>
public sealed class AccountUserProfile
{
    public string? user_id;
    public string? email;
    public bool email_verified;
    public string? name;
    public string? nickname;
    public string? username;
}

/// <summary>The answer of an identity validation.</summary>
public sealed class IDValidateData
{
    [JsonProperty("id_validated")] public bool Validated;
    [JsonProperty("age")] public int Age = -1;
}

/// <summary>An OAuth token set in the SDK's vocabulary; the lifetime is text.</summary>
public sealed class Credentials
{
    public string? access_token;
    public string? id_token;
    public string? scope;
    public string? expires_in;
    public string? token_type;
    public string? refresh_token;
}

/// <summary>The error body of an OAuth token endpoint.</summary>
public sealed class ErrorResponse
{
    public string? error;
    public string? error_description;
}
