using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.AvatarEditing;

/// <summary>
/// The light every stage that shows the user's own avatar stands under: the editor's and the profile page's, so the
/// same avatar looks the same on both.
/// </summary>
public static class AvatarStageLight
{
    // From above and to the avatar's left, as seen by a camera in front of it.
    private static readonly Vector3 s_Angles = new(35f, 150f, 0f);

    /// <summary>Adds the light under <paramref name="stage"/>, turned as the stage is.</summary>
    public static Light Add(Node stage)
    {
        var node = new Node("StageLight") { LocalEulerAngles = s_Angles };
        node.SetParent(stage, worldPositionStays: false);
        return node.AddComponent<Light>();
    }
}
