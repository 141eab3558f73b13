using Orvane.SDK.Client;

namespace Tivra.Client.Services.User;

/// <summary>One SDK game client as the application's services hold it.</summary>
public sealed class Client
{
    public Client(XRGameClient sdkClient)
    {
        ArgumentNullException.ThrowIfNull(sdkClient);
        SDKClient = sdkClient;
    }

    public XRGameClient SDKClient { get; }

    public int Id => SDKClient.ID;
}
