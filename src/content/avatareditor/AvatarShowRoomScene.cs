using System.Numerics;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.AvatarEditing;

/// <summary>
/// The stage that shows the signed-in user's avatar on a flat screen: far below everything else, a camera that
/// sees only players, framing a standing avatar whole, the editor's light, and the anchor a touch turns.
/// </summary>
public static class AvatarShowRoomScene
{
    public const string SceneKey = "Scenes/AvatarShowRoom.motor";

    // Far from any space, so the stage camera never sees another player and nobody sees the stage.
    private static readonly Vector3 s_StagePosition = new(0f, -500f, 0f);

    [Template(SceneKey)]
    private static void Build(Scene scene) => Compose();

    /// <summary>The stage's root with its show room; the stage starts loading once it is alive.</summary>
    public static AvatarShowRoom Compose()
    {
        var root = new Node(AvatarShowRoom.RootName) { LocalPosition = s_StagePosition };
        var anchor = new Node("AvatarAnchor", root);
        var eye = new Node("RenderCamera", root) { LocalPosition = new Vector3(0f, 0.95f, 3.4f) };
        eye.LookAt(s_StagePosition + new Vector3(0f, 0.9f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 12f;
        camera.CullingMask = 1 << Layers.NameToLayer("Player");
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#ECEAF3");
        // Deeper than any screen camera, so it is never taken for the main one.
        camera.Depth = 10f;
        // Its own light: the lobby it stands under has none, and the avatar would be lit by the sky's ambient alone.
        AvatarStageLight.Add(root);
        var touch = new Node("AvatarLeanTouch", root);
        // The turning gesture waits switched off until the screen showing the stage feels a finger.
        var rotate = new Node("AvatarLeanTouchRotate", touch);
        rotate.AddComponent<AvatarTouchRotate>().m_Target = anchor;
        rotate.SetActive(false);
        var room = root.AddComponent<AvatarShowRoom>();
        room.renderCamera = camera;
        room.avatarAnchor = anchor;
        room.m_AvatarLeanTocuh = touch;
        room.m_AvatarLeanTocuhRotate = rotate;
        return room;
    }
}
