using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Rpc;

/// <summary>
/// Obeys a host's mute: a toast, and the local microphone goes silent. The room's server holds the mute itself; this
/// program remembers it so that the microphone switch asks the room before it comes back on.
/// </summary>
public sealed class MuteRPCHandler : RPCReceiveHandler<string>
{
    public const string MutedToastTerm = "Interactive/MutedByHostToast";

    public MuteRPCHandler(RPCKey rpcKey, string logger)
        : base(rpcKey, logger)
    {
    }

    protected override void OnRPCReceived(string data)
    {
        Log.Debug(data + " mute you", Logger);
        // Looked up now: the handler is made before the first scene, before the dialogs and the voice exist.
        Context.Application.GetService<IXRDialogService>()?.ShowShortToast(MutedToastTerm);
        Context.Application.GetService<HostMute>()?.MutedByHost(
            Context.GetContext<RoomContext>(RoomContext.Name)?.RoomId);
        try
        {
            Context.Application.GetService<IRealTimeChatService>()?.MuteAudioInput(true);
        }
        catch (InvalidOperationException error)
        {
            // No voice engine: nothing is captured to mute.
            Log.Warning(error.Message, Logger);
        }
    }
}
