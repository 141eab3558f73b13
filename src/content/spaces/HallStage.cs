using System.Numerics;
using Tivra.Client.Screens.Room;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

/// <summary>
/// Trade Hall A's stage screen on the far wall: a tap asks to broadcast the camera there, and while someone does,
/// everyone sees it on the screen; blank, only its frame shows.
/// </summary>
public static class HallStage
{
    public const string ScreenName = "Stage Screen";

    /// <summary>The screen's middle, high over the booths, and the way it faces: towards the entrance.</summary>
    public static readonly Vector3 ScreenAt = new(-8f, 3.7f, 11.85f);
    public const float ScreenYaw = 180f;

    public static void Build()
    {
        var root = new Node("Trade Hall A Stage");
        root.SetActive(false);
        var keeper = new Node("Trade Hall A Stage Keeper").AddComponent<SpaceOnlyContent>();
        keeper.SpaceId = HallBoards.SpaceId;
        keeper.Content = root;
        var frame = new PlaceMesh().Box(new Vector3(0f, 0f, -0.05f), new Vector3(2.4f, 2.4f, 0.06f),
            Color.FromHex("#1E2126"));
        PlaceKit.Draw(ScreenName + " Frame", frame, ScreenAt, ScreenYaw).SetParent(root, worldPositionStays: true);
        var holder = new Node(ScreenName + " Holder", root)
        {
            LocalPosition = ScreenAt,
            LocalEulerAngles = new Vector3(0f, ScreenYaw, 0f),
            LocalScale = new Vector3(2.2f, 2.2f, 1f),
        };
        var node = new Node(ScreenName, holder);
        node.Layer = Layers.NameToLayer(LayerDefinition.InteractableUtility);
        var mesh = TurnedPicture();
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(Shader.Unlit) { Color = Color.White };
        node.AddComponent<MeshRenderer>().SharedMaterial = material;
        var owned = node.AddComponent<OwnedObjects>();
        owned.Own(mesh);
        owned.Own(material);
        node.AddComponent<LiveBroadcastingScreen>();
        // The collider sits on the screen's own node: its turn is undone in the box's axes.
        node.AddComponent<BoxCollider>().Size = Vector3.Abs(Vector3.Transform(new Vector3(1f, 1f, 0.05f),
            Quaternion.Inverse(node.LocalRotation)));
        HallBroadcastDesk.Build(root);
    }

    // The screen component adds (180, 90, 90) to its node's angles, as the scene's screens were authored for;
    // the picture mesh is turned back by as much, so the screen lies as a picture in its holder.
    private static Mesh TurnedPicture()
    {
        var undo = Quaternion.Inverse(Maths.FromEuler(180f, 90f, 90f));
        var mesh = Primitives.Picture();
        mesh.Vertices = [.. mesh.Vertices.Select(v => Vector3.Transform(v, undo))];
        mesh.Normals = [.. mesh.Normals.Select(n => Vector3.Transform(n, undo))];
        mesh.RecalculateBounds();
        return mesh;
    }
}
