using System.Numerics;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// The one front through which everything moves and configures the user's camera: it attaches the rig of the
/// build to its own node when it is made (the node becomes the camera root) and hands every call to it.
/// </summary>
public sealed class CameraRootManager : Singleton<CameraRootManager>, ICameraRootManager
{
    private ICameraRootManager? m_CurrentRootManager;

    /// <summary>The brain on the main camera, for the blended focus view.</summary>
    public CameraBrain? m_CmBrain;

    public CameraBrainEventsHandler? m_CmBrainEventHandler;

    /// <summary>The virtual camera that stands where the rig's camera stands when a blend starts.</summary>
    public VirtualCamera? m_MainVCam;

    /// <summary>The rig in use.</summary>
    public ICameraRootManager? Current => m_CurrentRootManager;

    public bool Enable
    {
        get => Rig.Enable;
        set => Rig.Enable = value;
    }

    private ICameraRootManager Rig => m_CurrentRootManager ?? AttachRig();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Node.IsDestroyPending)
            return;
        AttachRig();
    }

    // The scene references are set after the component is made, so the rig gets them again once they are.
    protected override void Start() => HandOverCinemachineComponents();

    public void SetAvatarHeightDiffValue(float value) => Rig.SetAvatarHeightDiffValue(value);
    public void SetForwardAndPos(Vector3 forward, Vector3 position) => Rig.SetForwardAndPos(forward, position);
    public void FocusMode(bool open) => Rig.FocusMode(open);

    public void CinemachineBlendingFocusMode(bool enable, VirtualCamera? focusCam, Action<bool>? onBlendingComplete) =>
        Rig.CinemachineBlendingFocusMode(enable, focusCam, onBlendingComplete);

    public void SetCullingMasks(int mask) => Rig.SetCullingMasks(mask);
    public void ResetCullingMasksToDefault() => Rig.ResetCullingMasksToDefault();
    public int GetCurrentCullingMasks() => Rig.GetCurrentCullingMasks();
    public void ObservationMode(bool enable) => Rig.ObservationMode(enable);

    public void ObservationPosition(Node target, bool rotateWithTargetTransform) =>
        Rig.ObservationPosition(target, rotateWithTargetTransform);

    public void TeleportTo(Vector3 pos, Vector3 foward) => Rig.TeleportTo(pos, foward);
    public void RegistCameraRootMoveAction(Action<Vector3> action) => Rig.RegistCameraRootMoveAction(action);
    public void UnRegistCameraRootMoveAction(Action<Vector3> action) => Rig.UnRegistCameraRootMoveAction(action);
    public void RegistCameraRootRotateAction(Action<Quaternion> action) => Rig.RegistCameraRootRotateAction(action);

    public void UnRegistCameraRootRotateAction(Action<Quaternion> action) =>
        Rig.UnRegistCameraRootRotateAction(action);

    public void RegistCameraMoveEnd(Action action) => Rig.RegistCameraMoveEnd(action);
    public void UnRegistCameraMoveEnd(Action action) => Rig.UnRegistCameraMoveEnd(action);
    public void RegistAvatarPress(Action action) => Rig.RegistAvatarPress(action);
    public void UnRegistAvatarPress(Action action) => Rig.UnRegistAvatarPress(action);
    public void RegistAvatarRotate(Action<float> action) => Rig.RegistAvatarRotate(action);
    public void UnRegistAvatarRotate(Action<float> action) => Rig.UnRegistAvatarRotate(action);
    public void RegistMoveForSystem(string systemName) => Rig.RegistMoveForSystem(systemName);
    public void UnRegistMoveForSystem(string systemName) => Rig.UnRegistMoveForSystem(systemName);
    public void RegistFovForSystem(string systemName) => Rig.RegistFovForSystem(systemName);
    public void UnRegistFovForSystem(string systemName) => Rig.UnRegistFovForSystem(systemName);

    // Chosen once for the life of this node, by the build.
    private ICameraRootManager AttachRig()
    {
        if (m_CurrentRootManager is not null)
            return m_CurrentRootManager;
        if (QeltApplication.isVR)
        {
            m_CurrentRootManager = Node.GetOrAddComponent<CameraRootManager_VR>();
            return m_CurrentRootManager;
        }
        var rig = Node.GetOrAddComponent<CameraRootManager_Default>();
        m_CurrentRootManager = rig;
        HandOverCinemachineComponents();
        return rig;
    }

    // Without references of its own the rig takes the ones that come with each room's camera.
    private void HandOverCinemachineComponents()
    {
        if (m_CurrentRootManager is CameraRootManager_Default rig && m_CmBrain is not null)
            rig.SetupCinemachineComponents(m_CmBrain, m_CmBrainEventHandler, m_MainVCam);
    }
}
