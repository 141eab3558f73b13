using Orvane.SDK.Client;
using Tivra.Engine;

namespace Orvane.SDK.Motor;

/// <summary>Where the application gets its game-server clients.</summary>
[Unfinished("The SDK manager's factory comes with the space runtime's start of the SDK.")]
public interface IClientFactory
{
    /// <summary>The main client, made when there is none.</summary>
    XRGameClient? CreateMainClient();

    /// <summary>A further client.</summary>
    XRGameClient CreateClient();
}
