namespace Orvane.SDK.Account;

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
