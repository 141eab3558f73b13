/*
 * Hides the attached player through SetVisibility when the camera enters the avatar and shows it
 * again when the camera leaves. Assigning Controller binds the component and, for the host,
 * subscribes it to the camera rig, whose move start and end set the flag that mutes both
 * reactions. A new controller or destruction removes those subscriptions.
 */
using Tivra.Client.Media;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>Hides the host's own avatar while the camera is inside it, except while the camera rig moves.</summary>
public sealed class PlayerCameraCollisionHandler : Component, ICameraCollisionHandler
{
    private PlayerController? m_PlayerController;
    private bool m_CameraIsMoving;

    private ICameraRootManager? m_CameraRoot;

    public PlayerController? Controller
    {
        get => m_PlayerController;
        set
        {
            // Assigning the same controller again must not register the rig callbacks twice.
            if (ReferenceEquals(m_PlayerController, value))
                return;
            if (m_PlayerController is not null)
                Unregister();
            m_PlayerController = value;
            Register();
        }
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

    protected override void OnDestroy() => Unregister();

    // Only the user's own avatar follows the rig's moves.
    private void Register()
    {
        // Checked only on assignment, so IsHost and the rig must be in place before Controller is
        // set.
        if (m_PlayerController?.IsHost != true || CameraRoots.Instance is not { } cameraRoot)
            return;
        m_CameraRoot = cameraRoot;
        cameraRoot.RegistCameraRootMoveAction(OnCameraMoveStart);
        cameraRoot.RegistCameraMoveEnd(OnCameraMoveEnd);
    }

    private void Unregister()
    {
        // Uses the rig registered with, which may differ from the current CameraRoots.Instance,
        // and skips one already destroyed.
        if (m_CameraRoot is { } cameraRoot && (cameraRoot as EngineObject).IsAlive())
        {
            cameraRoot.UnRegistCameraRootMoveAction(OnCameraMoveStart);
            cameraRoot.UnRegistCameraMoveEnd(OnCameraMoveEnd);
        }
        m_CameraRoot = null;
    }
}
