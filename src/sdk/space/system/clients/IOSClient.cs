using Orvane.SDK.Account;
using Orvane.SDK.Client;

namespace Orvane.SDK.Motor;

/// <summary>The game client of the other phone build.</summary>
public sealed class IOSClient : XRWebClient<AccountInternal<IOSAccountBridge>, BestClientHandler>
{
    public IOSClient()
    {
        ClientTool = new ClientTool();
        GameClients.Created(this);
    }
}
