using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// The headset's input events for whoever listens: the releases of input actions raised in the hand's name (the
/// menu gesture raises "Menu" this way) and pointer presses. Pose changes have no listener here.
/// </summary>
public sealed class HeadsetInputSystem : IHeadsetInputSystem
{
    /// <summary>The "Menu" action: a release of it opens or closes the room menu.</summary>
    public static readonly HeadsetInputAction MenuAction = new(2, "Menu");

    public event Action<HeadsetPointerEventData>? InputUp;

    public event Action<HeadsetPointerEventData>? PointerDown;

    public HeadsetInputAction DefaultInputAction => InputActionHandler.SelectAction;

    // The hands' pointers are those of the tracked sources on the play space: ray first, then near, then grip.
    public IHeadsetPointer? FirstPointerOf(Handedness handedness) =>
        Source(handedness)?.InputSource.Pointers.FirstOrDefault();

    public IHeadsetPointer? HandRayOf(Handedness handedness) =>
        Source(handedness)?.InputSource.Pointers.FirstOrDefault(p => !p.IsNearPointer);

    public bool IsSelectPressed(IHeadsetPointer pointer) => pointer.Controller?.ControllerHandedness switch
    {
        Handedness.Left => SimulatedHeadset.Get(HeadsetHand.Left).Select,
        Handedness.Right => SimulatedHeadset.Get(HeadsetHand.Right).Select,
        _ => false,
    };

    private static HeadsetTrackedController? Source(Handedness handedness) =>
        HeadsetSourceTracker.Current?.DetectedControllers.FirstOrDefault(c => c.ControllerHandedness == handedness);

    public void RaiseSourcePoseChanged(IHeadsetController? controller, TransformPose pose) => _ = (controller, pose);

    public void RaisePointerDown(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness) =>
        Raise(PointerDown, new HeadsetPointerEventData(pointer, handedness, inputAction));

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
