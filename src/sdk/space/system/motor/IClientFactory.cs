using Orvane.SDK.Client;

namespace Orvane.SDK.Motor;

/// <summary>Where the application gets its game-server clients.</summary>
public interface IClientFactory
{
    /// <summary>The main client, made when there is none.</summary>
    XRGameClient? CreateMainClient();

    /// <summary>A further client.</summary>
    XRGameClient CreateClient();
}

/// <summary>Makes the phone build's clients.</summary>
public sealed class SDKClientFactory : IClientFactory
{
    public XRGameClient? CreateMainClient()
    {
        var manager = XRClientManager.Instance;
        if (manager.MainGameClient == null)
            manager.CreateMainGameClient<AndroidClient>();
        return manager.MainGameClient;
    }

    public XRGameClient CreateClient() => XRClientManager.Instance.CreateGameClient<AndroidClient>();
}
