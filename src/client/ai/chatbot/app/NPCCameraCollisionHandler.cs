using Tivra.Client.Media;
using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>Hides a scripted character while the camera is inside it, and shows it again when it leaves.</summary>
public sealed class NPCCameraCollisionHandler : Component, ICameraCollisionHandler
{
    public NPCController? Controller { get; set; }

    public void OnEnterCamera()
    {
        if (Controller.IsAlive())
            Controller!.SetVisible(false);
    }

    public void OnLeaveCamera()
    {
        if (Controller.IsAlive())
            Controller!.SetVisible(true);
    }
}
