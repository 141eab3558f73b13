using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Media;

/// <summary>
/// The trigger volume on a camera that tells avatars when the camera enters and leaves them, so they can hide while
/// it is inside. A kinematic body on the volume lets the engine report the contacts.
/// </summary>
public sealed class CameraCollisionDetector : Component, ITriggerHandler
{
    /// <summary>The layers whose objects are told.</summary>
    public int m_DetectLayer { get; set; } = Layers.Everything;

    /// <summary>The camera's collider; the one on the same node unless set.</summary>
    public Collider? m_Collider { get; set; }

    protected override void OnCreate()
    {
        m_Collider ??= Node.GetComponent<Collider>();
        if (m_Collider is null)
            return;
        m_Collider.IsTrigger = true;
        if (Node.GetComponent<Rigidbody>() is null && m_Collider.AttachedRigidbody is null)
            Node.AddComponent<Rigidbody>().IsKinematic = true;
    }

    public void OnTriggerEnter(Collider other) => HandlerOf(other)?.OnEnterCamera();

    public void OnTriggerExit(Collider other) => HandlerOf(other)?.OnLeaveCamera();

    private ICameraCollisionHandler? HandlerOf(Collider other) =>
        (m_DetectLayer & (1 << other.Node.Layer)) != 0 ? other.Node.GetComponent<ICameraCollisionHandler>() : null;
}
