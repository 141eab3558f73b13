
namespace Tivra.Foundation;

/// <summary>The headset toolkit's input system: raises pose and pointer events as if the hand had made them.</summary>
public interface IHeadsetInputSystem
{
    void RaiseSourcePoseChanged(IHeadsetController? controller, TransformPose pose);

    void RaisePointerDown(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness);

    /// <summary>A held pointer moved (or its stick did): the node its press locked hears of it.</summary>
    void RaisePointerDragged(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness);

    void RaisePointerUp(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness);

    void RaisePointerClicked(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness);

    /// <summary>Raises the release of an input action, as if the hand had let go of its button.</summary>
    void RaiseOnInputUp(IHeadsetPointer? source, Handedness handedness, HeadsetInputAction inputAction);

    /// <summary>The input action pointer events carry when no other is named.</summary>
    HeadsetInputAction DefaultInputAction { get; }

    /// <summary>The first pointer of a hand's input source, or none while that hand is not tracked.</summary>
    IHeadsetPointer? FirstPointerOf(Handedness handedness);

    /// <summary>A hand's far ray, or none.</summary>
    IHeadsetPointer? HandRayOf(Handedness handedness);

    /// <summary>Whether the pointer's select is held down.</summary>
    bool IsSelectPressed(IHeadsetPointer pointer);
}
