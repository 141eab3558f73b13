using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>The headset toolkit's input system: raises pose and pointer events as if the hand had made them.</summary>
[Unfinished("The input system comes with the headset road.")]
public interface IHeadsetInputSystem
{
    void RaiseSourcePoseChanged(IHeadsetController? controller, TransformPose pose);

    void RaisePointerDown(IHeadsetPointer pointer, HeadsetInputAction inputAction, Handedness handedness);

    /// <summary>Raises the release of an input action, as if the hand had let go of its button.</summary>
    void RaiseOnInputUp(IHeadsetPointer? source, Handedness handedness, HeadsetInputAction inputAction);
}
