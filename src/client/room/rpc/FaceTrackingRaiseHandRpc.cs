/*
 * Sends raised hands to one user as JSON text and builds the receiver that passes incoming ones to
 * the show.
 */
using Tivra.Client.Media;

namespace Tivra.Client.Room.Rpc;

/// <summary>The face-tracking show's raise-hand call over the room's <see cref="RPCService"/>.</summary>
public sealed class FaceTrackingRaiseHandRpc(RPCService rpc) : IFaceTrackingRaiseHandRpc
{
    /// <summary>
    /// The data must carry the sender's own id as Xrid, or the receiving handler drops it.
    /// </summary>
    public bool SendRaiseHand(string data, string xrSocialId) =>
        rpc.SendToPlayer(RPCKey.FaceTrakingRaiseHand, data, xrSocialId);

    public IRaiseHandReceiver NewRaiseHandHandler(string logger, ILiveFaceTrackingShow manager) =>
        new Receiver(rpc, new FaceTrackingRaiseHandHandler(RPCKey.FaceTrakingRaiseHand, logger, manager));

    private sealed class Receiver(RPCService rpc, FaceTrackingRaiseHandHandler handler) : IRaiseHandReceiver
    {
        /// <summary>
        /// Throws while another receiver holds the key, so unregister that one first.
        /// </summary>
        public void Register() => rpc.RegisterRPCPackage(handler);

        public void UnRegister() => rpc.UnRegisterRPCPackage(handler);
    }
}
