using Orvane.SDK.Account;
using Orvane.SDK.Client;

namespace Orvane.SDK.Motor;

/// <summary>The editor's client, on the plain client handler.</summary>
public sealed class EditorClient : XRWebClient<AccountInternal<InternalAccountBridge>, BaseClientHandler>
{
    public EditorClient()
    {
        ClientTool = new ClientTool();
        GameClients.Created(this);
    }
}
