/*
 * Hangs the gallery's boards and sets up its competition stand; GalleryPlace.Build calls Build
 * once the room's walls are placed. Each board begins as a Surface, a framed, tappable picture
 * node, which then gets the component that fills it. The competition boards also need the stand's
 * CompetitionBoardManager, so the stand is made before them.
 */
using System.Numerics;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

/// <summary>
/// The Light Gallery's fixed boards: two picture walls filled from the space's board lists, the gallery guide on
/// the divider's back, and a competition of two boards with the stand that offers a visit to an entry's space.
/// </summary>
public static class GalleryBoards
{
    public const string WallA = "GalleryWallA";
    public const string WallB = "GalleryWallB";
    public const string GuideUrl = BoardMedia.CdnDomain + BoardMedia.Folder + "/" + BoardMedia.GuideFile;
    public const string CampaignId = "gallery-contest";

    public static void Build()
    {
        // This one setting is handed to all five boards, the competition pair included.
        var setting = SpaceBoardSetting.CreateDefault();
        var frame = Color.FromHex("#3A3F47");
        var a = Surface("Picture Wall A", new Vector3(-6f, 1.9f, -7.95f), 0f, new Vector2(2.4f, 1.35f), frame);
        var wallA = a.AddComponent<ImageBoard>();
        wallA.m_SpaceBoardSetting = setting;
        wallA.ScreenName = WallA;
        var b = Surface("Picture Wall B", new Vector3(6f, 1.9f, -7.95f), 0f, new Vector2(2.4f, 1.35f), frame);
        var wallB = b.AddComponent<ImageBoard>();
        wallB.m_SpaceBoardSetting = setting;
        wallB.ScreenName = WallB;

        var guide = Surface("Gallery Guide", new Vector3(0f, 1.7f, 2.68f), 0f, new Vector2(0.9f, 1.2f), frame);
        var document = guide.AddComponent<PortableDocumentFormatBoard>();
        document.spaceBoardSetting = setting;
        document.url = GuideUrl;

        // The stand's place, x -10.1 and z -2.4, is midway along the wall between the portraits
        // board, which ends at z -3.5, and the side painting, which starts at z -1.3.
        var stand = PlaceKit.Draw("Competition Stand", new PlaceMesh()
            .Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f), Color.FromHex("#2B2F36"))
            .Box(new Vector3(0f, 1.05f, 0f), new Vector3(0.62f, 0.1f, 0.62f), Color.FromHex("#E8C872")),
            new Vector3(-10.1f, 0f, 0f) + new Vector3(0f, 0f, -2.4f));
        stand.Layer = Layers.NameToLayer(LayerDefinition.InteractableUtility);
        stand.AddComponent<BoxCollider>().Size = new Vector3(0.62f, 1.1f, 0.62f);
        var manager = stand.AddComponent<CompetitionBoardManager>();
        manager.m_CampaignId = CampaignId;
        Competition(manager, setting, "Competition Portraits", new Vector3(-10.95f, 1.9f, -4.6f), "portraits");
        Competition(manager, setting, "Competition Landscapes", new Vector3(-10.95f, 1.9f, 4.6f), "landscapes");
    }

    private static void Competition(CompetitionBoardManager manager, SpaceBoardSetting setting, string name,
        Vector3 at, string group)
    {
        // A yaw of 90 turns the surface from facing +z to facing +x, out of the wall at x -11.
        var node = Surface(name, at, 90f, new Vector2(2.2f, 1.24f), Color.FromHex("#3A3F47"));
        var board = node.AddComponent<CompetitionBoard>();
        board.m_SpaceBoardSetting = setting;
        board.m_CompetitionBoardManager = manager;
        board.m_CampaignGroupName = group;
    }

    // A framed flat surface facing out of its wall, tappable, with a renderer for the board to draw on.
    private static Node Surface(string name, Vector3 at, float yaw, Vector2 size, Color frame)
    {
        // The frame is a separate node, 0.07 wider than the picture on each side, and does not
        // follow the returned node if that is moved. Its back lies 0.05 behind the given point, so
        // z -7.95 puts it exactly on the wall at -8.
        PlaceKit.Draw(name + " Frame", new PlaceMesh().Box(new Vector3(0f, 0f, -0.03f),
            new Vector3(size.X + 0.14f, size.Y + 0.14f, 0.04f), frame), at, yaw);
        // The small step forward is turned by the yaw, so it leads out of the wall on side walls
        // too; it keeps the picture clear of the frame's front face.
        var node = PlaceKit.Draw(name, Primitives.Picture(), at + Vector3.Transform(new Vector3(0f, 0f, 0.005f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Maths.Deg2Rad)), yaw);
        node.LocalScale = new Vector3(size.X, size.Y, 1f);
        node.Layer = Layers.NameToLayer(LayerDefinition.InteractableUtility);
        // The size is in the node's own units and the scale above stretches it: 1 by 1 becomes 2.4
        // by 1.35 on a picture wall.
        node.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.05f);
        return node;
    }
}
