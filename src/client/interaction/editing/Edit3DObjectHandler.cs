using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>
/// The phone edit handler: its node is a proxy of the edited object that drags, sliders, undo and restore move,
/// and whose pose is copied onto the object each late frame.
/// </summary>
public sealed class Edit3DObjectHandler : Component, IEditableTransformHandler
{
    public event Action? OnBeginMove { add { } remove { } }
    public event Action? OnEndMove { add { } remove { } }
    public event Action<HandlerStatus>? OnStatusChanged { add { } remove { } }
    public event Action? OnSnapshotChanged { add { } remove { } }

    public Vector3 LocalScale => Node.LocalScale;
    public bool AnySnapshot => false;

    public void InitEditTarget(Node? go, EditHandlerSettings? settings, QeltInputDetail? inputDetail) { }
    public void StartEdit() { }
    public void StopEdit() { }
    public void OnUpdateMoveBegin() { }
    public void OnUpdateMoveEnd() { }
    public void OnUpdateRotateBegin() { }
    public void OnUpdateRotateEnd() { }
    public void OnUpdateScaleBegin() { }
    public void OnUpdateScaleEnd() { }
    public void UpdatePositionX(float x) { }
    public void UpdatePositionY(float y) { }
    public void UpdatePositionZ(float z) { }
    public void UpdateRotationX(float x) { }
    public void UpdateRotationY(float y) { }
    public void UpdateRotationZ(float z) { }
    public void UpdateScale(float value) { }
    public void ResetEditStatus() { }
    public void LookAtCameraAhead() { }
    public void TakeSnapshot() { }
    public void RestoreFromLastSnapshot() { }
    public void RestoreFromFirstSnapshot() { }
}
