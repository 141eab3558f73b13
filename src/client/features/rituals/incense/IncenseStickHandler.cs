using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Incense;

/// <summary>
/// A stick of incense on the headset: taken, it sits in the hand at that hand's offset; let go, or never taken,
/// it is gone after a while, telling its listeners just before.
/// </summary>
public sealed class IncenseStickHandler : Component
{
#pragma warning disable IDE1006 // given names, set on the template
    public GrabTransform m_GrabLeftHandTrandform = new();
    public GrabTransform m_GrabRightHandTransform = new();
    public Rigidbody? m_Rigidbody;

    /// <summary>While set and held, the offset as it stands is written back into the hand's offset (tuning).</summary>
    public bool canEditGrabPos;
    public float m_DestroyAfterRelease = 5f;

    [LeftUnset("the pointer holding the stick, none while it is not held")]
    public IHeadsetPointer? GrabPointer;

    [LeftUnset("the running timed removal, none while the stick is held")]
    public Routine? EndGrabRoutine;
#pragma warning restore IDE1006

    [LeftUnset("taken from the stick's node when it starts")]
    private ObjectManipulator? m_ObjectManipulator;
    private Handedness m_GrabHandedness;

    /// <summary>Raised just before a released stick is removed.</summary>
    public event Action? FinishEvent;

    public ObjectManipulator? objectManipulator => m_ObjectManipulator;

    /// <summary>Whether a hand may take the stick; refusing also holds its body still.</summary>
    public bool CanGrab
    {
        get => m_ObjectManipulator is { Enabled: true };
        set
        {
            if (m_ObjectManipulator is not null)
                m_ObjectManipulator.Enabled = value;
            if (!value && m_Rigidbody is not null)
                m_Rigidbody.IsKinematic = true;
        }
    }

    protected override void Start()
    {
        m_ObjectManipulator = GetComponent<ObjectManipulator>();
        if (m_ObjectManipulator is not null)
        {
            m_ObjectManipulator.OnManipulationStarted += OnGrabEvent;
            m_ObjectManipulator.OnManipulationEnded += EndGrabEvent;
        }
        m_Rigidbody ??= GetComponent<Rigidbody>();
        IniStick();
        EndGrabRoutine = StartRoutine(DestroyRoutine());
    }

    protected override void OnDestroy()
    {
        if (m_ObjectManipulator is { IsAlive: true } manipulator)
        {
            manipulator.OnManipulationStarted -= OnGrabEvent;
            manipulator.OnManipulationEnded -= EndGrabEvent;
        }
    }

    /// <summary>Ready to be taken: the manipulator on, the body still.</summary>
    public void IniStick()
    {
        if (m_ObjectManipulator is not null)
            m_ObjectManipulator.Enabled = true;
        if (m_Rigidbody is not null)
            m_Rigidbody.IsKinematic = true;
    }

    public void OnGrabEvent(HeadsetPointerEventData eventData)
    {
        StopRoutine(EndGrabRoutine);
        EndGrabRoutine = null;
        if (m_Rigidbody is not null)
            m_Rigidbody.IsKinematic = false;
        GrabPointer = NearPointerOf(eventData.Pointer) ?? eventData.Pointer;
        m_GrabHandedness = eventData.Pointer.Controller?.ControllerHandedness ?? eventData.Handedness;
        var grab = HandTransform();
        var pointer = GrabPointer;
        Node.Rotation = Quaternion.Normalize(pointer.Rotation * Maths.FromEuler(grab.GrabRotationOffset));
        Node.Position = pointer.Position + Vector3.Transform(grab.GrabPositionOffset, pointer.Rotation);
    }

    public void EndGrabEvent(HeadsetPointerEventData eventData)
    {
        GrabPointer = null;
        StopRoutine(EndGrabRoutine);
        EndGrabRoutine = StartRoutine(ReleaseAction());
    }

    protected override void Update()
    {
        if (GrabPointer is not { } pointer)
            return;
        // The hand holds the stick: its body gathers no fall meanwhile.
        if (m_Rigidbody is { IsKinematic: false } body)
            body.Velocity = Vector3.Zero;
        if (!canEditGrabPos)
            return;
        var grab = HandTransform();
        var turn = Quaternion.Inverse(pointer.Rotation) * Node.Rotation;
        var euler = Maths.ToEuler(turn);
        grab.GrabRotationOffset = new Vector3(Degrees360(euler.X), Degrees360(euler.Y), Degrees360(euler.Z));
        grab.GrabPositionOffset = Vector3.Transform(Node.Position - pointer.Position,
            Quaternion.Inverse(pointer.Rotation));
    }

    /// <summary>Raises the finish and removes the stick after its time.</summary>
    public IEnumerator ReleaseAction()
    {
        yield return Wait.Seconds(m_DestroyAfterRelease);
        EndGrabRoutine = null;
        FinishEvent?.Invoke();
        Destroy(Node);
    }

    /// <summary>Removes a stick nobody took after its time.</summary>
    public IEnumerator DestroyRoutine()
    {
        yield return Wait.Seconds(m_DestroyAfterRelease);
        EndGrabRoutine = null;
        Destroy(Node);
    }

    private GrabTransform HandTransform() =>
        m_GrabHandedness == Handedness.Left ? m_GrabLeftHandTrandform : m_GrabRightHandTransform;

    private static float Degrees360(float degrees) => ((degrees % 360f) + 360f) % 360f;

    // The near grab of the hand whose pointer it is.
    private static IHeadsetPointer? NearPointerOf(IHeadsetPointer pointer)
    {
        if (pointer.IsNearPointer)
            return pointer;
        var handedness = pointer.Controller?.ControllerHandedness;
        var source = HeadsetSourceTracker.Current?.DetectedControllers
            .FirstOrDefault(c => c.ControllerHandedness == handedness);
        return source?.InputSource.Pointers[HeadsetInputSource.NearPointer];
    }
}
