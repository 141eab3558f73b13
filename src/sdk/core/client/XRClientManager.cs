using Orvane.SDK.Utilities;
using Tivra.Engine;

namespace Orvane.SDK.Client;

/// <summary>Owns the SDK's game-server clients: one main client (id 0) and any number of others.</summary>
public sealed class XRClientManager
{
    private static XRClientManager? s_Instance;
#pragma warning disable IDE1006 // given names
    private readonly Dictionary<int, XRGameClient> mOtherGameClients = [];
    private XRGameClient? mMainGameClient;
#pragma warning restore IDE1006

    public static XRClientManager Instance => s_Instance ??= new XRClientManager();

    public XRGameClient? MainGameClient => mMainGameClient;

    public bool CreateMainGameClient<TClient>() where TClient : XRGameClient, new()
    {
        if (mMainGameClient != null)
        {
            Log.Warning("ClientManager.CreateMainGameClient : Create main game client twice.", "OrvaneSDK");
            return false;
        }
        mMainGameClient = new TClient { ID = 0 };
        Log.Info("ClientManager.CreateMainGameClient : Main client is " + typeof(TClient).Name, "OrvaneSDK");
        return true;
    }

    public XRGameClient CreateGameClient<TClient>() where TClient : XRGameClient, new()
    {
        var pool = typeof(XRClientManager).FullName!;
        if (!UniqueIDGenerator.HasIDSets(pool))
            UniqueIDGenerator.CreateIDSet(pool, int.MaxValue);
        var id = UniqueIDGenerator.GenerateID(pool);
        var client = new TClient { ID = id };
        mOtherGameClients[id] = client;
        return client;
    }

    public XRGameClient? FindGameClient(int ID) => mOtherGameClients.GetValueOrDefault(ID);

    public void Update(float DeltaTime)
    {
        foreach (var client in mOtherGameClients.Values)
            client.Update(DeltaTime);
    }

    /// <summary>Forgets every client; for a fresh start of the SDK in tests and after a full sign-out.</summary>
    internal static void Reset() => s_Instance = null;
}
