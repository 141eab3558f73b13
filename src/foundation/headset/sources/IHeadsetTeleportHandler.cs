using System.Numerics;

namespace Tivra.Foundation;

/// <summary>Where a teleport goes and which pointer asked for it.</summary>
public sealed record TeleportEventData(IHeadsetPointer? Pointer, Vector3 Target);

/// <summary>Told of each step of a teleport: asked for, started, completed (the play space moved), cancelled.</summary>
public interface IHeadsetTeleportHandler
{
    void OnTeleportRequest(TeleportEventData eventData);

    void OnTeleportStarted(TeleportEventData eventData);

    void OnTeleportCompleted(TeleportEventData eventData);

    void OnTeleportCanceled(TeleportEventData eventData);
}
