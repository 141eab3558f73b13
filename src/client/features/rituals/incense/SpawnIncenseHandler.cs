using System.Collections;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Incense;

/// <summary>
/// The box of incense sticks on the headset: a hand gripping it takes a fresh stick, held at once; while that
/// stick is held the box gives no other. In the phone build the box's headset part is off.
/// </summary>
public sealed class SpawnIncenseHandler : Component
{
    /// <summary>The only action that takes a stick: a hand's grip.</summary>
    public const string GripPressDescription = "Grip Press";

#pragma warning disable IDE1006 // given names, set on the template
    public Node? VR_ActionObject;
    [LeftUnset("taken from the box's node when it starts")]
    public HeadsetPointerHandler? pointerHandler;
    public Node? IncenseStickObject;
#pragma warning restore IDE1006

    protected override void Start()
    {
        if (!QeltApplication.isVR)
        {
            VR_ActionObject?.SetActive(false);
            return;
        }
        pointerHandler = GetComponent<HeadsetPointerHandler>();
        if (pointerHandler is not null)
            pointerHandler.OnPointerDownEvent += OnGrabEvent;
    }

    protected override void OnDestroy()
    {
        if (pointerHandler is { IsAlive: true } handler)
            handler.OnPointerDownEvent -= OnGrabEvent;
    }

    /// <summary>A pointer went down on the box: a hand's grip takes a stick; a ray or a trigger takes none.</summary>
    public void OnGrabEvent(HeadsetPointerEventData eventData)
    {
        if (eventData.InputAction.Description != GripPressDescription || !eventData.Pointer.IsNearPointer)
            return;
        StartRoutine(Grab(eventData));
    }

    /// <summary>Makes a stick and hands it to the hand that gripped, as if that hand had taken it.</summary>
    public IEnumerator Grab(HeadsetPointerEventData eventData)
    {
        var pointer = eventData.Pointer;
        var focus = HeadsetToolkit.FocusProvider;
        HeadsetFocusDetails details = default;
        var focused = focus?.TryGetFocusDetails(pointer, out details) == true;
        if (IncenseStickObject is null)
            yield break;
        var stick = Tivra.Engine.Node.Instantiate(IncenseStickObject);
        stick.Position = pointer.Position;
        stick.SetActive(true);
        yield return null;
        if (!stick.IsAlive)
            yield break;
        if (stick.GetComponent<ObjectManipulator>() is { } manipulator)
        {
            manipulator.OnManipulationStarted += _ => DisableSpawner();
            manipulator.OnManipulationEnded += _ => ActiveSpawner();
        }
        if (focused)
            focus!.TryOverrideFocusDetails(pointer, new HeadsetFocusDetails(details.RayDistance, details.Point, stick));
        yield return null;
        if (!stick.IsAlive)
            yield break;
        if (HeadsetToolkit.InputSystem is { } input)
        {
            input.RaiseSourcePoseChanged(pointer.Controller,
                new TransformPose(pointer.Position, pointer.Rotation, System.Numerics.Vector3.One));
            input.RaisePointerDown(pointer, eventData.InputAction,
                pointer.Controller?.ControllerHandedness ?? eventData.Handedness);
        }
        AnalyticsManager.PublishParticipationStartMsg(nameof(ParticipationMsg.ParticipationType.IncenseStick));
    }

    public void ActiveSpawner() => Node.SetActive(true);

    public void DisableSpawner() => Node.SetActive(false);
}
