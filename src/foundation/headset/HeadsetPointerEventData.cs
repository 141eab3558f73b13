namespace Tivra.Foundation;

/// <summary>What the headset toolkit tells its pointer handlers: the pointer, its hand and its input action.</summary>
public sealed class HeadsetPointerEventData(IHeadsetPointer pointer, Handedness handedness,
    HeadsetInputAction inputAction)
{
    public IHeadsetPointer Pointer { get; } = pointer;

    public Handedness Handedness { get; } = handedness;

    public HeadsetInputAction InputAction { get; } = inputAction;
}
