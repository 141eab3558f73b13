using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>The headset rig: the tracked play space is the camera root.</summary>
[Unfinished("The headset rig comes with the headset road; this build never chooses it.")]
public sealed class CameraRootManager_VR : Component, ICameraRootManager
{
    public bool Enable
    {
        get => Enabled;
        set => Enabled = value;
    }

    public void SetAvatarHeightDiffValue(float value) => _ = value;
    public void SetForwardAndPos(Vector3 forward, Vector3 position) => _ = (forward, position);
    public void FocusMode(bool open) => _ = open;

    public void CinemachineBlendingFocusMode(bool enable, VirtualCamera? focusCam, Action<bool>? onBlendingComplete) =>
        onBlendingComplete?.Invoke(true);

    public void SetCullingMasks(int mask) => _ = mask;
    public void ResetCullingMasksToDefault() { }
    public int GetCurrentCullingMasks() => Camera.Main?.CullingMask ?? Layers.Everything;
    public void ObservationMode(bool enable) => _ = enable;
    public void ObservationPosition(Node target, bool rotateWithTargetTransform) =>
        _ = (target, rotateWithTargetTransform);
    public void TeleportTo(Vector3 pos, Vector3 foward) => _ = (pos, foward);
    public void RegistCameraRootMoveAction(Action<Vector3> action) => _ = action;
    public void UnRegistCameraRootMoveAction(Action<Vector3> action) => _ = action;
    public void RegistCameraRootRotateAction(Action<Quaternion> action) => _ = action;
    public void UnRegistCameraRootRotateAction(Action<Quaternion> action) => _ = action;
    public void RegistCameraMoveEnd(Action action) => _ = action;
    public void UnRegistCameraMoveEnd(Action action) => _ = action;
    public void RegistAvatarPress(Action action) => _ = action;
    public void UnRegistAvatarPress(Action action) => _ = action;
    public void RegistAvatarRotate(Action<float> action) => _ = action;
    public void UnRegistAvatarRotate(Action<float> action) => _ = action;
    public void RegistMoveForSystem(string systemName) => _ = systemName;
    public void UnRegistMoveForSystem(string systemName) => _ = systemName;
    public void RegistFovForSystem(string systemName) => _ = systemName;
    public void UnRegistFovForSystem(string systemName) => _ = systemName;
}
