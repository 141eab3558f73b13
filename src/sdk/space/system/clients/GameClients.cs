using Orvane.SDK.Client;

namespace Orvane.SDK.Motor;

// The engine side's game-server clients, one per platform account bridge. The program's main client is
// always an AndroidClient; VrClient is the mediator's fallback; the others exist for other builds.
internal static class GameClients
{
    public static void Created(XRGameClient client)
    {
        var name = client.GetType().Name;
        Logger.Debug("[SpaceClient] " + name + " is created");
        Logger.Debug(name + ".ctor : Disable Voice");
    }
}
