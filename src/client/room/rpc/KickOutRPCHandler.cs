using Tivra.Client.Room.Visit;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Rpc;

/// <summary>
/// Obeys a host's removal: home, where the removal's toast shows once the loading cover has gone (shown at once,
/// it would pass under the cover unseen). The room server lets the call through only from someone who may
/// moderate the space.
/// </summary>
public sealed class KickOutRPCHandler : RPCReceiveHandler<string>
{
    public const string RemovedToastTerm = "Interactive/RemovedByHostToast";

    public KickOutRPCHandler(RPCKey rpcKey, string logger)
        : base(rpcKey, logger)
    {
    }

    protected override void OnRPCReceived(string data)
    {
        Log.Debug(data + " kick you out", Logger);
        _ = GoHome();
    }

    // Waits for a switch under way (the room still arriving), so the two never overlap; the build's own Home.
    private async Task GoHome()
    {
        try
        {
            if (Context.Application.GetService<IReturnHome>() is { } home)
            {
                await home.WaitUntilNotSwitching();
                await home.ReplaceWithHome(showToastString: RemovedToastTerm);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, Logger, "Failed to go home after the removal");
        }
    }
}
