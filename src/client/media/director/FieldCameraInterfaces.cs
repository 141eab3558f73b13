using Tivra.Engine.Rendering;

namespace Tivra.Client.Media.Director;

/// <summary>A director camera as the field camera manager drives it.</summary>
public interface IFieldCameraController
{
    FieldCameraDebugInfo? ControllerInfo { get; }

    FieldCameraDebugInfo? SettingInfo { get; }

    FieldCameraDebugInfo? MoveStateInfo { get; }

    FieldCameraDebugInfo? AimStateInfo { get; }

    FieldCameraDebugInfo? ZoomStateInfo { get; }

    void Possess();

    void UnPossess();

    void SetShotMode(int modeIndex);
}

/// <summary>The field camera manager as the director cameras reach it.</summary>
public interface IFieldCameraManager
{
    Camera? RenderCamera { get; }

    FieldCameraInputActionBinding CreateInputActionBinding(FieldCameraInputBindingCreateInstruction instruction);

    void PossessNextCamera();

    void PossessPreviousCamera();

    void TrackNextAvatar();

    void TrackPreviousAvatar();

    TrackedValue<ITrackingTarget>? TrackedAvatar { get; }
}
