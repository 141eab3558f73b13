/*
 * Joins the Android account bridge to BestClientHandler; the constructor sets its tool, then logs
 * the creation through GameClients.
 */
using Orvane.SDK.Account;
using Orvane.SDK.Client;

namespace Orvane.SDK.Motor;

/// <summary>A phone-account client for internal tools.</summary>
public sealed class InternalClient : XRWebClient<AccountInternal<AndroidAccountBridge>, BestClientHandler>
{
    public InternalClient()
    {
        ClientTool = new ClientTool();
        GameClients.Created(this);
    }
}
