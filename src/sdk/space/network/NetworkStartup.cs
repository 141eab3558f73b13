using Orvane.SDK;
using Tivra.Engine;
using Tivra.Platform.Http;
using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>
/// Puts the network node in place when the program starts: the internet check first (the layer reads it once,
/// when it is created), then the process's room client, then the node, which outlives every scene.
/// </summary>
public static class NetworkStartup
{
    /// <summary>The node made at start-up, or none when the program runs without a server.</summary>
    public static Node? Node { get; private set; }

    [BeforeFirstScene]
    private static void Start()
    {
        if (Node != null)
            return;
        if (HttpTransport.LocalServer is not { } server)
        {
            Log.Info("No server is known; the network layer is not put in place.", "Rooms");
            return;
        }
        Module.NetworkSystem.InternetCapabilityChecker ??= new ServerReachability(server);
        var client = RoomClient.Main ?? new RoomClient(server);
        Node = NetworkNode.Create(client, null);
        Node.DontDestroyOnLoad();
    }
}
