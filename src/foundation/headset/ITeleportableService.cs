namespace Tivra.Foundation;

/// <summary>The application-wide switch that allows or forbids teleporting on the headset.</summary>
public interface ITeleportableService
{
    bool Teleportable { get; }

    void ChangeMode(bool canTeleport);
}
