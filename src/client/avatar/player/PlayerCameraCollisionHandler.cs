using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>Hides the host's own avatar while the camera is inside it, except while the camera rig moves.</summary>
public sealed class PlayerCameraCollisionHandler : Component
{
    private PlayerController? m_PlayerController;
    private bool m_CameraIsMoving;

    public PlayerController? Controller
    {
        get => m_PlayerController;
        set => m_PlayerController = value;
    }

    public void OnEnterCamera()
    {
        if (!m_CameraIsMoving)
            m_PlayerController?.SetVisibility(false);
    }

    public void OnLeaveCamera()
    {
        if (!m_CameraIsMoving)
            m_PlayerController?.SetVisibility(true);
    }

    public void OnCameraMoveStart(System.Numerics.Vector3 target) => m_CameraIsMoving = true;

    public void OnCameraMoveEnd() => m_CameraIsMoving = false;
}
