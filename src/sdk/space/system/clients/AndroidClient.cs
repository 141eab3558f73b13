using Orvane.SDK.Account;
using Orvane.SDK.Client;

namespace Orvane.SDK.Motor;

/// <summary>The game client of the phone build.</summary>
public sealed class AndroidClient : XRWebClient<AccountInternal<AndroidAccountBridge>, BestClientHandler>
{
    public AndroidClient()
    {
        ClientTool = new ClientTool();
        GameClients.Created(this);
    }
}
