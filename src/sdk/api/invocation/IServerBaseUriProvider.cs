namespace Orvane.SDK.OpenAPI;

/// <summary>Gives the backend's base address (scheme and host) for REST calls, or null before one is known.</summary>
public interface IServerBaseUriProvider
{
    Uri? BaseUri { get; }
}
