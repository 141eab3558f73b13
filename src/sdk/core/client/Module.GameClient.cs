using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;
using Orvane.SDK.Network;

namespace Orvane.SDK;

// The game-server client's part of the facade: the client manager, the main client, and the core's commands
// and signed-in user answered through that client.
public static partial class Module
{
    public static XRClientManager ClientManager => XRClientManager.Instance;

    /// <summary>The main game client, or none until the SDK's activation has made it.</summary>
    public static XRGameClient? MainClient => XRClientManager.Instance.MainGameClient;

    static partial void SendCoreCommand(string cmdId, string cmdName, JObject cmdData, XRHTTPMethod method,
        ref Task<string?>? answer)
    {
        if (MainClient is { } client)
            answer = client.InternalSendCommandText(cmdId, cmdName, cmdData, method);
    }

    static partial void ReadCurrentSocialId(ref string? socialId)
    {
        if (MainClient?.Profile is { IsDefault: false } profile)
            socialId = profile.XRSocialId;
    }
}
