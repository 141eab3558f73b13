/*
 * Carries key and value messages between clients by calling InRoomMessage remotely through the
 * node's RoomView. Both SendRPCMessage overloads name that method, one for a single player and one
 * for a target group; on the receiving side it drops unusable messages and hands the rest to the
 * network system that OnCreate chose.
 */
using System.Globalization;
using Orvane.SDK;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>
/// Sends and receives the one in-room remote procedure, a key and a value, through the view of its node, which
/// has the same fixed id on every client.
/// </summary>
public sealed class InRoomCommunicator : RoomCallbacks
{
#pragma warning disable IDE1006 // given name
    private INetworkSystem? mNetworkSystem;
#pragma warning restore IDE1006

    /// <summary>The network system that receives the messages; the SDK's own unless set before enabling.</summary>
    public INetworkSystem? NetworkSystem { get; set; }

    private RoomView? View => GetComponent<RoomView>();

    protected override void OnCreate() => mNetworkSystem = NetworkSystem ??= Module.NetworkSystem;

    /// <summary>
    /// Finds the receiver by actor number among the client's current players. If nobody has that
    /// number, or the view or its client is missing, nothing is sent and the caller is not told.
    /// </summary>
    public void SendRPCMessage(XRNetworkedPlayer xrPlayer, string key, object? data)
    {
        Logger.Warning(string.Format(CultureInfo.InvariantCulture,
            "SendRPCMessage: TargetPlayer ActorNumber:{0}", xrPlayer.actorNumber));
        if (View is not { Client: { } client } view)
            return;
        foreach (var player in client.Players.Where(p => p.ActorNumber == xrPlayer.actorNumber))
        {
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "InRoomCommunicator.SendMessage {0} :  {1} {2}", player, key, data));
            view.RpcTo(nameof(InRoomMessage), player, key, data);
        }
    }

    public void SendRPCMessage(RpcTarget target, string key, object? data)
    {
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "InRoomCommunicator.SendMessage {0} :  {1} {2}", target, key, data));
        View?.Rpc(nameof(InRoomMessage), target, key, data);
    }

    /// <summary>
    /// The senders pass this method's name, key and data, so its name and the order of those
    /// parameters have to match between clients.
    /// </summary>
    [RoomRpc]
    private void InRoomMessage(string? key, object? data, RpcInfo info)
    {
        if (string.IsNullOrWhiteSpace(key))
        {
            Logger.Warning("InRoomCommunicator.InRoomMessage : KeyNotValid");
            return;
        }
        // A null value ends here, so a message needs some data even when its key says everything.
        if (data == null)
        {
            Logger.Debug("InRoomCommunicator.InRoomMessage : msgObjectNotValid");
            return;
        }
        // The cast comes before the division, so a time that has wrapped below zero still logs as
        // positive: -1000 becomes 4294966.296.
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "InRoomCommunicator.InRoomMessage Received {0}, {1} {2} {3}", info.Sender,
            (uint)info.SentTimeMs / 1000.0, key, data));
        mNetworkSystem?.OnReceiveRPCPackage(key, data, info.Sender);
    }
}
