using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>Applies a scene's camera settings while it is shown and restores them after.</summary>
[Unfinished("Camera settings come with the interaction system; until then a scene keeps the camera as it is.")]
public sealed class CameraSettingsModifier : Component
{
    public void Do()
    {
    }

    public void Undo()
    {
    }
}
