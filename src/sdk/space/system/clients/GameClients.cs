using Orvane.SDK.Account;
using Orvane.SDK.Client;

namespace Orvane.SDK.Motor;

// The engine side's game-server clients, one per platform account bridge. The program's main client is
// always an AndroidClient; VrClient is the mediator's fallback; the others exist for other builds.

/// <summary>The game client of the phone build.</summary>
public sealed class AndroidClient : XRWebClient<AccountInternal<AndroidAccountBridge>, BestClientHandler>
{
    public AndroidClient()
    {
        ClientTool = new ClientTool();
        GameClients.Created(this);
    }
}

/// <summary>The game client of the other phone build.</summary>
public sealed class IOSClient : XRWebClient<AccountInternal<IOSAccountBridge>, BestClientHandler>
{
    public IOSClient()
    {
        ClientTool = new ClientTool();
        GameClients.Created(this);
    }
}

/// <summary>The game client of the headset build.</summary>
public sealed class VrClient : XRWebClient<AccountInternal<VrAccountBridge>, BestClientHandler>
{
    public VrClient()
    {
        ClientTool = new ClientTool();
        GameClients.Created(this);
    }
}

/// <summary>A phone-account client for internal tools.</summary>
public sealed class InternalClient : XRWebClient<AccountInternal<AndroidAccountBridge>, BestClientHandler>
{
    public InternalClient()
    {
        ClientTool = new ClientTool();
        GameClients.Created(this);
    }
}

/// <summary>A client over the internal account bridge.</summary>
public sealed class SimpleClient : XRWebClient<AccountInternal<InternalAccountBridge>, BestClientHandler>
{
    public SimpleClient()
    {
        ClientTool = new ClientTool();
        GameClients.Created(this);
    }
}

/// <summary>The editor's client, on the plain client handler.</summary>
public sealed class EditorClient : XRWebClient<AccountInternal<InternalAccountBridge>, BaseClientHandler>
{
    public EditorClient()
    {
        ClientTool = new ClientTool();
        GameClients.Created(this);
    }
}

internal static class GameClients
{
    public static void Created(XRGameClient client)
    {
        var name = client.GetType().Name;
        Logger.Debug("[SpaceClient] " + name + " is created");
        Logger.Debug(name + ".ctor : Disable Voice");
    }
}
