using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Room.Rpc;

/// <summary>
/// Passes raised and lowered hands to the face-tracking show's host list: only a user's own hand, as the room names
/// the sender, so nobody can put another user on the list.
/// </summary>
public sealed class FaceTrackingRaiseHandHandler(RPCKey key, string logger, ILiveFaceTrackingShow? manager = null)
    : JsonRPCReceiveHandler<FaceTrackingRaiseHandData>(key, logger)
{
    private readonly ILiveFaceTrackingShow? m_Manager =
        manager ?? Context.Application.GetService<ILiveFaceTrackingShow>();

    protected override void OnRecord(FaceTrackingRaiseHandData record) =>
        Log.Warning("A raised hand without its sender is ignored: " + record.Xrid, Logger);

    protected override void OnRecord(FaceTrackingRaiseHandData record, RoomPlayer? sender)
    {
        if (sender == null || string.IsNullOrEmpty(record.Xrid) ||
            !string.Equals(sender.UserId, record.Xrid, StringComparison.Ordinal))
        {
            Log.Warning($"A raised hand of {record.Xrid} sent by {sender?.UserId} is ignored.", Logger);
            return;
        }
        m_Manager?.OnRaisedHandDataChange(record.Xrid, record.RaiseHand);
    }
}
