using Tivra.Client.Media;
using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>Hides an AI character while the camera is inside its body, so its insides never fill the view.</summary>
public sealed class AgentCameraCollisionHandler : Component, ICameraCollisionHandler
{
    public AgentAvatarController? Controller { get; set; }

    public void OnEnterCamera() => Controller?.SetVisible(false);

    public void OnLeaveCamera() => Controller?.SetVisible(true);
}
