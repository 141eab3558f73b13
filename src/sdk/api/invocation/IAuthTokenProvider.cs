namespace Orvane.SDK.OpenAPI;

/// <summary>Gives the bearer token of REST calls and renews it when the backend refuses it.</summary>
public interface IAuthTokenProvider
{
    /// <summary>The current token at once (the name notwithstanding, nothing is awaited); may be null.</summary>
    string? GetAuthTokenAsync();

    /// <summary>True when a fresh token is in place.</summary>
    Task<bool> RenewToken();
}
