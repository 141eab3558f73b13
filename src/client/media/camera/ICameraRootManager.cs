using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media;

/// <summary>
/// A camera rig: where the user's camera stands round the pivot above the own avatar, and who hears of it.
/// </summary>
public interface ICameraRootManager
{
    /// <summary>Whether the rig's per-frame work runs.</summary>
    bool Enable { get; set; }

    void SetAvatarHeightDiffValue(float value);

    /// <summary>Sets the camera's own forward and position at once; the root stays where it is.</summary>
    void SetForwardAndPos(Vector3 forward, Vector3 position);

    void FocusMode(bool open);

    /// <summary>
    /// Blends the view to <paramref name="focusCam"/> (true) or back (false); the callback hears whether it did.
    /// </summary>
    void CinemachineBlendingFocusMode(bool enable, VirtualCamera? focusCam, Action<bool>? onBlendingComplete);

    void SetCullingMasks(int mask);

    void ResetCullingMasksToDefault();

    int GetCurrentCullingMasks();

    void ObservationMode(bool enable);

    void ObservationPosition(Node target, bool rotateWithTargetTransform);

    void TeleportTo(Vector3 pos, Vector3 foward);

    void RegistCameraRootMoveAction(Action<Vector3> action);

    void UnRegistCameraRootMoveAction(Action<Vector3> action);

    void RegistCameraRootRotateAction(Action<Quaternion> action);

    void UnRegistCameraRootRotateAction(Action<Quaternion> action);

    void RegistCameraMoveEnd(Action action);

    void UnRegistCameraMoveEnd(Action action);

    void RegistAvatarPress(Action action);

    void UnRegistAvatarPress(Action action);

    void RegistAvatarRotate(Action<float> action);

    void UnRegistAvatarRotate(Action<float> action);

    /// <summary>Lets tap-to-move work while the named input channel is the active one.</summary>
    void RegistMoveForSystem(string systemName);

    void UnRegistMoveForSystem(string systemName);

    /// <summary>Lets zoom work while the named input channel is the active one.</summary>
    void RegistFovForSystem(string systemName);

    void UnRegistFovForSystem(string systemName);
}
