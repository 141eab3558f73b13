using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;
using Orvane.SDK.Network;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// How the scene catalogues reach the game server and the signed-in account: through the main client unless a
/// test or a host hands in its own sender.
/// </summary>
public sealed class SceneCommands
{
    public const string CmdId = "scene";

    /// <summary>Sends a command (id, name, data, method) and answers the server's reply, or none.</summary>
    public Func<string, string, JObject, XRHTTPMethod, Task<SpaceResponseData?>> Send { get; init; } = SendByMainClient;

    /// <summary>The signed-in account's user name; empty when nobody is signed in.</summary>
    public Func<string> UserName { get; init; } = () =>
        XRClientManager.Instance.MainGameClient?.Account?.UserName ?? string.Empty;

    public static SceneCommands Default { get; } = new();

    private static Task<SpaceResponseData?> SendByMainClient(string cmdId, string cmdName, JObject data,
        XRHTTPMethod method)
    {
        var client = XRClientManager.Instance.MainGameClient;
        if (client is null)
            return Task.FromResult<SpaceResponseData?>(null);
        return client.InternalSendCommand<SpaceResponseData>(cmdId, cmdName, data, method);
    }
}
