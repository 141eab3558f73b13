using Tivra.Client.Room.Rpc;
using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Room.Laser;

/// <summary>
/// Reads pointer events from the JSON text of "LaserLight" calls: a beam only under its sender's own name, as the
/// room names the sender, or none (switching a laser off), so nobody points under another's name and leaves a beam
/// that outlives its true pointer's stay.
/// </summary>
public sealed class LaserLightRPCHandler(ILaserLightDataHandler handler, RPCKey key, string logger)
    : JsonRPCReceiveHandler<LaserLightData>(key, logger)
{
    // Who has had a beam ignored: one line in the log each, however many such beams their program sends.
    private readonly HashSet<string> m_Ignored = [];

    protected override void OnRecord(LaserLightData record) =>
        Log.Warning("A beam without its sender is ignored: " + record.pointUserId, Logger);

    protected override void OnRecord(LaserLightData record, RoomPlayer? sender)
    {
        if (sender == null ||
            !string.IsNullOrEmpty(record.pointUserId) && record.pointUserId != sender.UserId)
        {
            if (m_Ignored.Add(sender?.UserId ?? ""))
                Log.Warning($"A beam of {record.pointUserId} sent by {sender?.UserId} is ignored, with any after it.",
                    Logger);
            return;
        }
        handler.HandleData(record);
    }
}
