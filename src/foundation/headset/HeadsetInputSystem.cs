using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// The headset's input events: the releases of input actions raised in the hand's name (the menu gesture raises
/// "Menu" this way), and a pointer's down, drags, up and click, which go to the pointer handlers of the node the
/// pointer focuses and of that node's parents. A down locks the pointer's focus, so the drags and the up reach the
/// node pressed however the hand wanders; the up frees it. Pose changes have no listener here.
/// </summary>
public sealed class HeadsetInputSystem(HeadsetFocusProvider focus) : IHeadsetInputSystem
{
    /// <summary>The "Menu" action: a release of it opens or closes the room menu.</summary>
    public static readonly HeadsetInputAction MenuAction = new(2, "Menu");

    public event Action<HeadsetPointerEventData>? InputUp;

    public event Action<HeadsetPointerEventData>? PointerDown;

    /// <summary>An input system over a focus provider of its own.</summary>
    public HeadsetInputSystem()
        : this(new HeadsetFocusProvider())
    {
    }

    /// <summary>The focus the pointer events follow.</summary>
    public HeadsetFocusProvider Focus { get; } = focus;

    public HeadsetInputAction DefaultInputAction => InputActionHandler.SelectAction;

    // The hands' pointers are those of the tracked sources on the play space: ray first, then near, then grip.
    public IHeadsetPointer? FirstPointerOf(Handedness handedness) =>
        Source(handedness)?.InputSource.Pointers.FirstOrDefault();

    public IHeadsetPointer? HandRayOf(Handedness handedness) =>
        Source(handedness)?.InputSource.Pointers.FirstOrDefault(p => !p.IsNearPointer);

    /// <summary>A hand's near grab, or none while that hand is not tracked.</summary>
    public IHeadsetPointer? NearPointerOf(Handedness handedness) =>
        Source(handedness)?.InputSource.Pointers[HeadsetInputSource.NearPointer];

    public bool IsSelectPressed(IHeadsetPointer pointer) => pointer.Controller?.ControllerHandedness switch
    {
        Handedness.Left => SimulatedHeadset.Get(HeadsetHand.Left).Select,
        Handedness.Right => SimulatedHeadset.Get(HeadsetHand.Right).Select,
        _ => false,
    };

    private static HeadsetTrackedController? Source(Handedness handedness) =>
        HeadsetSourceTracker.Current?.DetectedControllers.FirstOrDefault(c => c.ControllerHandedness == handedness);

    public void RaiseSourcePoseChanged(IHeadsetController? controller, TransformPose pose) => _ = (controller, pose);

    public void RaisePointerDown(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        var data = new HeadsetPointerEventData(pointer, handedness, inputAction);
        Focus.LockFocus(pointer);
        Deliver(pointer, data, static (h, d) => h.OnPointerDown(d));
        Raise(PointerDown, data);
    }

    public void RaisePointerDragged(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        Deliver(pointer, new HeadsetPointerEventData(pointer, handedness, inputAction),
            static (h, d) => h.OnPointerDragged(d));
    }

    public void RaisePointerUp(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        Deliver(pointer, new HeadsetPointerEventData(pointer, handedness, inputAction),
            static (h, d) => h.OnPointerUp(d));
        Focus.UnlockFocus(pointer);
    }

    public void RaisePointerClicked(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        Deliver(pointer, new HeadsetPointerEventData(pointer, handedness, inputAction),
            static (h, d) => h.OnPointerClicked(d));
    }

    // The handlers of the focused node, then of its parents outwards; one that fails keeps it from no other.
    private void Deliver(IHeadsetPointer pointer, HeadsetPointerEventData data,
        Action<IHeadsetPointerHandler, HeadsetPointerEventData> call)
    {
        var handlers = new List<IHeadsetPointerHandler>();
        for (var node = Focus.FocusedObject(pointer); node is not null; node = node.Parent)
        {
            foreach (var component in node.Components)
            {
                if (component is IHeadsetPointerHandler handler && component.IsActiveAndEnabled)
                    handlers.Add(handler);
            }
        }
        foreach (var handler in handlers)
        {
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Exception(e, nameof(HeadsetInputSystem), "A headset pointer handler failed");
            }
        }
    }

    public void RaiseOnInputUp(IHeadsetPointer? source, Handedness handedness, HeadsetInputAction inputAction)
    {
        ArgumentNullException.ThrowIfNull(source);
        Raise(InputUp, new HeadsetPointerEventData(source, handedness, inputAction));
    }

    // One failing listener does not keep the event from the others.
    private static void Raise(Action<HeadsetPointerEventData>? handlers, HeadsetPointerEventData data)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action<HeadsetPointerEventData>>())
        {
            try
            {
                handler(data);
            }
            catch (Exception e)
            {
                Log.Exception(e, nameof(HeadsetInputSystem), "A headset input listener failed");
            }
        }
    }
}
