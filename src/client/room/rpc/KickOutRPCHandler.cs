using Tivra.Client.App;
using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.App.Shell.Activities;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Rpc;

/// <summary>
/// Obeys a host's removal: a toast, then home. The room server lets the call through only from someone who may
/// moderate the space.
/// </summary>
public sealed class KickOutRPCHandler : RPCReceiveHandler<string>
{
    public const string RemovedToastTerm = "Interactive/RemovedByHostToast";

    public KickOutRPCHandler(RPCKey rpcKey, string logger)
        : base(rpcKey, logger)
    {
    }

    /// <summary>Replaces the current activity with another; home when nothing is set.</summary>
    public static Action? HomeActivityLauncher { get; set; }

    protected override void OnRPCReceived(string data)
    {
        Log.Debug(data + " kick you out", Logger);
        // Looked up now: the handler is made before the first scene, before the dialogs exist.
        Context.Application.GetService<IXRDialogService>()?.ShowShortToast(RemovedToastTerm);
        if (HomeActivityLauncher is { } launch)
            launch();
        else
            GoHome();
    }

    private async void GoHome()
    {
        try
        {
            if (ActivityManager.Instance is { } activities)
                await activities.ReplaceWithActivity<HomeActivity_Default>();
        }
        catch (Exception e)
        {
            Log.Exception(e, Logger, "Failed to go home after the removal");
        }
    }
}
