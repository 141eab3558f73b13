using Orvane.SDK.Account;
using Orvane.SDK.Client;

namespace Orvane.SDK.Motor;

/// <summary>The game client of the headset build.</summary>
public sealed class VrClient : XRWebClient<AccountInternal<VrAccountBridge>, BestClientHandler>
{
    public VrClient()
    {
        ClientTool = new ClientTool();
        GameClients.Created(this);
    }
}
