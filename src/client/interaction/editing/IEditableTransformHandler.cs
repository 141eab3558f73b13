using System.Numerics;

namespace Tivra.Client.Interaction;

/// <summary>
/// The transform side of an edit handler as the transform editor drives it: slider gestures (a begin, updates,
/// an end), the jog reset, and the drags it reports back.
/// </summary>
public interface IEditableTransformHandler : IEditableObjectHandler, ISnapshotable
{
    event Action? OnBeginMove;

    event Action? OnEndMove;

    event Action<HandlerStatus>? OnStatusChanged;

    Vector3 LocalScale { get; }

    void OnUpdateMoveBegin();

    void OnUpdateMoveEnd();

    void OnUpdateRotateBegin();

    void OnUpdateRotateEnd();

    void OnUpdateScaleBegin();

    void OnUpdateScaleEnd();

    void UpdatePositionX(float x);

    void UpdatePositionY(float y);

    void UpdatePositionZ(float z);

    void UpdateRotationX(float x);

    void UpdateRotationY(float y);

    void UpdateRotationZ(float z);

    void UpdateScale(float value);

    void ResetEditStatus();

    void LookAtCameraAhead();
}
