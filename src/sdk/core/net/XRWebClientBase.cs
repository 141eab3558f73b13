using Orvane.SDK.Client.Handler;

namespace Orvane.SDK.Client;

/// <summary>A game-server client whose peer is a web peer over the handler type.</summary>
public abstract class XRWebClient<AccType, Handler> : XRGameClient
    where AccType : Kavenant, new()
    where Handler : IWebClientHandler, new()
{
    protected XRWebClient() : base(new AccType(), new WebClientPeer<Handler>())
    {
    }
}
