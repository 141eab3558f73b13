using Orvane.SDK.Account;
using Orvane.SDK.Client;

namespace Orvane.SDK.Motor;

/// <summary>A client over the internal account bridge.</summary>
public sealed class SimpleClient : XRWebClient<AccountInternal<InternalAccountBridge>, BestClientHandler>
{
    public SimpleClient()
    {
        ClientTool = new ClientTool();
        GameClients.Created(this);
    }
}
