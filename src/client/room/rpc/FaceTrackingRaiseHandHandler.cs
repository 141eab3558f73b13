using Tivra.Client.Media;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Rpc;

/// <summary>A guest raised or lowered a hand in the live face-tracking show.</summary>
public sealed class FaceTrackingRaiseHandData
{
    public string? Xrid;
    public bool RaiseHand;
}

/// <summary>Passes raised and lowered hands to the face-tracking show's host list.</summary>
public sealed class FaceTrackingRaiseHandHandler(RPCKey key, string logger, LiveFaceTrackingManager? manager = null)
    : JsonRPCReceiveHandler<FaceTrackingRaiseHandData>(key, logger)
{
    private readonly LiveFaceTrackingManager? m_Manager =
        manager ?? Context.Application.GetService<LiveFaceTrackingManager>();

    protected override void OnRecord(FaceTrackingRaiseHandData record) =>
        m_Manager?.OnRaisedHandDataChange(record.Xrid, record.RaiseHand);
}
