using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>
/// The trigger volume under the main camera that tells avatars when the camera enters and leaves them.
/// </summary>
[Unfinished("The camera's trigger volume comes with the broadcast cameras; the rig only switches its node on and off.")]
public sealed class CameraCollisionDetector : Component
{
}
