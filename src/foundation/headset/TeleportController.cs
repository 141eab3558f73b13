using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Scene hooks that switch teleporting on or off; teleporting is on again when the controller goes.</summary>
public sealed class TeleportController : Component
{
    public void EnableTeleport() => Change(true);

    public void DisableTeleport() => Change(false);

    protected override void OnDestroy() => Change(true);

    private static void Change(bool canTeleport)
    {
        if (HeadsetServices.TryGetService<ITeleportableService>(out var service))
            service.ChangeMode(canTeleport);
    }
}
