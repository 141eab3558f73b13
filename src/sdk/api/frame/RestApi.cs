using Orvane.SDK.OpenAPI;

namespace Qelt.GameServer.API;

/// <summary>
/// Base of the sixteen API classes: holds the two providers every call shares and starts the calls that
/// the operations describe in one line each.
/// </summary>
public abstract class RestApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
{
    internal IServerBaseUriProvider ServerBaseUriProvider { get; } = serverBaseUriProvider;

    internal IAuthTokenProvider AuthTokenProvider { get; } = authTokenProvider;

    protected RestCall Get(string path) => new(this, HttpMethod.Get, path);

    protected RestCall Post(string path) => new(this, HttpMethod.Post, path);

    protected RestCall Delete(string path) => new(this, HttpMethod.Delete, path);
}
