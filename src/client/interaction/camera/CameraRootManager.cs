using System.Numerics;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>Moves the current platform's camera rig.</summary>
[Unfinished("The camera rig comes with the interaction system; declared is what a room calls.")]
public sealed class CameraRootManager : Singleton<CameraRootManager>
{
    public void SetAvatarHeightDiffValue(float value) => _ = value;

    public void TeleportTo(Vector3 position, Vector3 forward)
    {
        _ = position;
        _ = forward;
    }

    public void ResetCullingMasksToDefault()
    {
    }
}
