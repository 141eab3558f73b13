using Tivra.Client.App.Infrastructure.Dialogs;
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

    private readonly IXRDialogService? m_DialogService;

    public KickOutRPCHandler(RPCKey rpcKey, string logger)
        : base(rpcKey, logger) => m_DialogService = Context.Application.GetService<IXRDialogService>();

    /// <summary>Replaces the current activity with the home activity; set by the activity shell.</summary>
    public static Action? HomeActivityLauncher { get; set; }

    protected override void OnRPCReceived(string data)
    {
        Log.Debug(data + " kick you out", Logger);
        m_DialogService?.ShowShortToast(RemovedToastTerm);
        HomeActivityLauncher?.Invoke();
    }
}
