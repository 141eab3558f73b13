using Tivra.Client.App;
using Tivra.Client.App.Shell.Activities;
using Tivra.Engine;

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

    /// <summary>
    /// Replaces the current activity with another, given what home shows on arrival; home when nothing is set.
    /// </summary>
    public static Action<HomeActivityParameters>? HomeActivityLauncher { get; set; }

    protected override void OnRPCReceived(string data)
    {
        Log.Debug(data + " kick you out", Logger);
        var arrival = new HomeActivityParameters { showToastString = RemovedToastTerm };
        if (HomeActivityLauncher is { } launch)
            launch(arrival);
        else
            _ = GoHome(arrival);
    }

    // Waits for a switch under way (the room still arriving), so the two never overlap; the build's own Home.
    private async Task GoHome(HomeActivityParameters arrival)
    {
        try
        {
            if (ActivityManager.Instance is { } activities)
            {
                await activities.WaitUntilNotSwitching();
                await activities.ReplaceWithHome(arrival);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, Logger, "Failed to go home after the removal");
        }
    }
}
