using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Rpc;

/// <summary>Obeys a host's mute: a toast, and the local microphone goes silent.</summary>
public sealed class MuteRPCHandler : RPCReceiveHandler<string>
{
    public const string MutedToastTerm = "Interactive/MutedByHostToast";

    private readonly IRealTimeChatService? m_RtcService;
    private readonly IXRDialogService? m_DialogService;

    public MuteRPCHandler(RPCKey rpcKey, string logger)
        : base(rpcKey, logger)
    {
        m_RtcService = Context.Application.GetService<IRealTimeChatService>();
        m_DialogService = Context.Application.GetService<IXRDialogService>();
    }

    protected override void OnRPCReceived(string data)
    {
        Log.Debug(data + " mute you", Logger);
        m_DialogService?.ShowShortToast(MutedToastTerm);
        m_RtcService?.MuteAudioInput(true);
    }
}
