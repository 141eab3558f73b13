using Orvane.SDK.Client;

namespace Orvane.SDK.OpenAPI;

/// <summary>The bearer token of REST calls, and its renewal.</summary>
public interface IAuthTokenProvider
{
    string? GetAuthTokenAsync();
    Task<bool> RenewToken();
}

/// <summary>The backend's base address (scheme and host), or null.</summary>
public interface IServerBaseUriProvider
{
    Uri? BaseUri { get; }
}

/// <summary>Takes the token from the game-server client's account and renews it by one shared re-login.</summary>
public sealed class AuthTokenProvider(XRGameClient? client) : IAuthTokenProvider
{
    public string? GetAuthTokenAsync() => client?.Account?.Token;

    public Task<bool> RenewToken() => client == null ? Task.FromResult(false) : client.TryReLogin();
}

/// <summary>The game-server client's server reduced to scheme and host; port and path are dropped.</summary>
public sealed class ServerBaseUriProvider(XRGameClient? client) : IServerBaseUriProvider
{
    public Uri? BaseUri
    {
        get
        {
            if (client?.Server is not { } server)
                return null;
            var address = new Uri(server, UriKind.Absolute);
            return new Uri(address.Scheme + "://" + address.Host);
        }
    }
}
