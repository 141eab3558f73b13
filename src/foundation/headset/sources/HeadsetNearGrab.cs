using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Foundation;

/// <summary>
/// The hands' near grabs: each tracked hand's near pointer focuses the nearest object within reach that hears
/// pointer events; a grip there presses it, the held grip drags it every frame and the release lets it go. The
/// press locks the pointer's focus, so the hand keeps what it took however it moves.
/// </summary>
[ExecutionOrder(20)]
public sealed class HeadsetNearGrab : Component
{
    /// <summary>The "Grip Press" action the near grabs carry.</summary>
    public static readonly HeadsetInputAction GripAction = new(3, "Grip Press");

    /// <summary>Metres from the hand an object may be and still be taken.</summary>
    public const float Reach = 0.1f;

    private readonly Collider[] m_Found = new Collider[16];
    private readonly bool[] m_Held = new bool[2];
    private readonly bool[] m_Gripping = new bool[2];

    /// <summary>The layers the hands reach into.</summary>
    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;

    protected override void Update()
    {
        if (HeadsetToolkit.InputSystem is not HeadsetInputSystem input ||
            HeadsetSourceTracker.Current is not { } tracker)
            return;
        foreach (var hand in (ReadOnlySpan<HeadsetHand>)[HeadsetHand.Left, HeadsetHand.Right])
        {
            var handedness = hand == HeadsetHand.Left ? Handedness.Left : Handedness.Right;
            var controller = tracker.DetectedControllers.FirstOrDefault(c => c.ControllerHandedness == handedness);
            var reading = SimulatedHeadset.Get(hand);
            Step(input, hand, handedness, controller, controller is not null && reading.Available && reading.Grip);
        }
    }

    private void Step(HeadsetInputSystem input, HeadsetHand hand, Handedness handedness,
        HeadsetTrackedController? controller, bool grip)
    {
        ref var held = ref m_Held[(int)hand];
        var pointer = controller?.InputSource.Pointers[HeadsetInputSource.NearPointer];
        if (held)
        {
            if (pointer is null || !grip)
            {
                held = false;
                m_Gripping[(int)hand] = grip;
                if (pointer is not null)
                    input.RaisePointerUp(pointer, GripAction, handedness);
                return;
            }
            input.Focus.UpdateFocus(pointer, default);
            input.RaisePointerDragged(pointer, GripAction, handedness);
            return;
        }
        if (pointer is null)
            return;
        input.Focus.UpdateFocus(pointer, Nearest(pointer));
        if (grip && input.Focus.FocusedObject(pointer) is not null && !WasGripping(hand))
        {
            held = true;
            input.RaisePointerDown(pointer, GripAction, handedness);
        }
        m_Gripping[(int)hand] = grip;
    }

    // A grip already held when the hand came near takes nothing: only a fresh grip does.
    private bool WasGripping(HeadsetHand hand) => m_Gripping[(int)hand];

    private HeadsetFocusDetails Nearest(IHeadsetPointer pointer)
    {
        var count = Physics.OverlapSphereNonAlloc(pointer.Position, Reach, m_Found, LayerMask);
        HeadsetFocusDetails best = default;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var collider = m_Found[i];
            if (!collider.IsActiveAndEnabled || !HearsPointers(collider.Node))
                continue;
            var bounds = collider.WorldBounds;
            var point = Vector3.Clamp(pointer.Position, bounds.Min, bounds.Max);
            var distance = Vector3.Distance(point, pointer.Position);
            if (distance >= bestDistance)
                continue;
            bestDistance = distance;
            best = new HeadsetFocusDetails(distance, point, collider.Node);
        }
        return best;
    }

    private static bool HearsPointers(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            foreach (var component in n.Components)
            {
                if (component is IHeadsetPointerHandler && component.IsActiveAndEnabled)
                    return true;
            }
        }
        return false;
    }
}
