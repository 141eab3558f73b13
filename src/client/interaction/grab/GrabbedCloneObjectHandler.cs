using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// A clone taken from a source object: held by the hand that grabbed for two frame ends, then handed to its own
/// manipulator as if that hand had pressed on it, its physics kept quiet meanwhile.
/// </summary>
public sealed class GrabbedCloneObjectHandler : Component
{
#pragma warning disable IDE1006 // given names, set on the template
    public ObjectManipulator? objectManipulator;
    public Rigidbody? rigidBody;
    public Collider? collider;
    public bool disableCollisionWhenGrabbed;
    public Node? focusObject;
    public Vector3 grabbedPositionOffset;
    public Vector3 grabbedRotationOffset;
#pragma warning restore IDE1006

    private bool m_WasGravity;
    private bool m_WasKinematic;
    private bool m_WasColliderIsTrigger;
    private IHeadsetPointer? m_GrabPointer;

    public event Action? OnGrabbed;

    public event Action? OnReleased;

    /// <summary>The pointer that grabbed the clone, or none.</summary>
    public IHeadsetPointer? GrabPointer => m_GrabPointer;

    protected override void Start()
    {
        if (objectManipulator.IsAlive())
        {
            objectManipulator!.OnManipulationStarted += OnManipulationStarted;
            objectManipulator.OnManipulationEnded += OnManipulationEnded;
        }
    }

    protected override void OnDestroy()
    {
        if (objectManipulator.IsAlive())
        {
            objectManipulator!.OnManipulationStarted -= OnManipulationStarted;
            objectManipulator.OnManipulationEnded -= OnManipulationEnded;
        }
    }

    /// <summary>Puts the clone in the hand of the pointer at <paramref name="pointerTransform"/>.</summary>
    public void Grab(Node pointerTransform, HeadsetPointerEventData eventData)
    {
        if (rigidBody.IsAlive())
        {
            m_WasGravity = rigidBody!.UseGravity;
            m_WasKinematic = rigidBody.IsKinematic;
            rigidBody.UseGravity = false;
            rigidBody.IsKinematic = false;
        }
        if (collider.IsAlive() && disableCollisionWhenGrabbed)
        {
            m_WasColliderIsTrigger = collider!.IsTrigger;
            collider.IsTrigger = true;
        }
        m_GrabPointer = eventData.Pointer;
        Node.SetParent(pointerTransform, worldPositionStays: false);
        Node.LocalPosition = grabbedPositionOffset;
        Node.LocalEulerAngles = grabbedRotationOffset;
        StartRoutine(Attach(eventData.Pointer, eventData.InputAction, eventData.Handedness));
    }

    // The hand holds the clone until the frame has ended twice; then the clone's own manipulator takes it over.
    private IEnumerator Attach(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness)
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        if (rigidBody.IsAlive())
        {
            rigidBody!.UseGravity = m_WasGravity;
            rigidBody.IsKinematic = m_WasKinematic;
        }
        Node.SetParent(null, worldPositionStays: true);
        if (HeadsetToolkit.FocusProvider is { } focus && focus.TryGetFocusDetails(pointer, out var details))
        {
            focus.TryOverrideFocusDetails(pointer,
                new HeadsetFocusDetails(details.RayDistance, details.Point, focusObject ?? Node));
        }
        if (HeadsetToolkit.InputSystem is { } input)
        {
            input.RaiseSourcePoseChanged(pointer.Controller,
                new TransformPose(pointer.Position, pointer.Rotation, Vector3.One));
            input.RaisePointerDown(pointer, inputAction, handedness);
        }
    }

    private void OnManipulationStarted(HeadsetPointerEventData eventData) => OnGrabbed?.Invoke();

    private void OnManipulationEnded(HeadsetPointerEventData eventData)
    {
        if (collider.IsAlive() && disableCollisionWhenGrabbed)
            collider!.IsTrigger = m_WasColliderIsTrigger;
        OnReleased?.Invoke();
    }
}
