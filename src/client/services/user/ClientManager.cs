using Orvane.SDK.Client;
using Orvane.SDK.Motor;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.User;

/// <summary>Wraps the SDK's game-server clients and keeps the wrappers by client id.</summary>
public sealed class ClientManager : IClientManager, IDisposable
{
    private IClientFactory? m_ClientFactory;
    private readonly Dictionary<int, Client> m_Clients = [];
#pragma warning disable IDE1006 // given name
    private bool disposed;
#pragma warning restore IDE1006
    private Client? m_MainClient;

    /// <summary>
    /// A manager over the SDK manager's factory. Made before the SDK has started, it finds the factory in the
    /// application's services the first time a further client is asked for.
    /// </summary>
    public ClientManager(IClientFactory? clientFactory)
    {
        m_ClientFactory = clientFactory;
    }

    public Client MainClient => m_MainClient ?? CreateMainClient();

    public Client CreateClient()
    {
        m_ClientFactory ??= Context.Application.GetService<IClientFactory>();
        if (m_ClientFactory is null)
            throw new InvalidOperationException("No client factory is registered: the SDK has not started.");
        return Register(m_ClientFactory.CreateClient());
    }

    public Client CreateMainClient()
    {
        if (m_MainClient is not null)
            return m_MainClient;
        // The SDK makes its main client when it starts; a manager used before that has nothing to wrap.
        var sdkClient = XRClientManager.Instance.MainGameClient
            ?? throw new InvalidOperationException("The SDK has no main game client yet.");
        m_MainClient = Register(sdkClient);
        return m_MainClient;
    }

    public Client? GetClient(int id) => m_Clients.GetValueOrDefault(id);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    private void Dispose(bool disposing)
    {
        if (disposed)
            return;
        if (disposing)
        {
            m_MainClient = null;
            m_Clients.Clear();
        }
        disposed = true;
    }

    private Client Register(XRGameClient sdkClient)
    {
        var client = new Client(sdkClient);
        m_Clients[client.Id] = client;
        return client;
    }
}
