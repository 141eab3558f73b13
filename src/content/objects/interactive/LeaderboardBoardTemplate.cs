using System.Numerics;
using Qelt.ObjectLibrary;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Objects;

/// <summary>
/// A placed leaderboard: a dark frame on a stand, the world-space leaderboard window put onto its face once it
/// loads, with a grey placeholder face until then.
/// </summary>
public static class LeaderboardBoardTemplate
{
    public const string Name = "UniObjects/" + SharedObjectTemplates.LeaderboardBoard;

    // Ten rows: 16 + 251 + 56 x 7 = 659 pixels high by 360 wide, 0.2 cm a pixel.
    private const float Scale = 0.002f;
    private const float PlacedScale = 3.4f;

    [Template(Name)]
    private static Node Build()
    {
        var layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName);
        var root = new Node(SharedObjectTemplates.LeaderboardBoard) { Layer = layer };
        root.AddComponent<ObjectSynchronizer>();
        root.AddComponent<ObjectSerializableReadWrite>();
        var board = root.AddComponent<LeaderboardSceneObject>();
        board.loadingHandler = root.AddComponent<ObjectProgressLoadingHandler>();
        board._visionBlockHandler = root.AddComponent<VisionBlockHandler>();

        var ui = root.AddComponent<SpaceLeaderboardUI>();
        ui.isAutoStart = false;
        ui.canvasScalerRatio = Scale;
        var height = ui.CalculateHeight(board.dataCount) * Scale;
        var width = ui.baseViewWidth * Scale;
        var centre = new Vector3(0f, 0.45f + height * 0.5f, 0f);
        // A new board is placed at 3.4 times its size, raised by half of that: the parts, drawn in metres, sit in a
        // child that undoes the scale, their feet at the bottom of the object's unit box.
        var model = new Node("Board", root)
        {
            Layer = layer,
            LocalScale = new Vector3(1f / PlacedScale),
            LocalPosition = new Vector3(0f, -0.5f, 0f),
        };
        board.boxCollider = root.AddComponent<BoxCollider>();
        board.boxCollider.Size = new Vector3(width + 0.06f, height + 0.06f, 0.08f) / PlacedScale;
        board.boxCollider.Center = centre / PlacedScale + model.LocalPosition;

        InteractiveParts.Block("Frame", model, new Vector3(width + 0.06f, height + 0.06f, 0.03f),
            centre - new Vector3(0f, 0f, 0.01f), InteractiveParts.Solid(new Color(0.16f, 0.17f, 0.2f, 1f)), layer);
        InteractiveParts.Block("Stand", model, new Vector3(0.06f, 0.45f, 0.06f), new Vector3(0f, 0.225f, -0.02f),
            InteractiveParts.Solid(new Color(0.3f, 0.3f, 0.33f, 1f)), layer);
        // The frame the window is put on: its size is one by one, scaled to the window's pixels.
        var view = new Node("View", model) { Layer = layer, LocalPosition = centre + new Vector3(0f, 0f, 0.01f) };
        ui.viewTransform = view;
        ui.ApplyViewHeight(board.dataCount);
        var placeholder = InteractiveParts.Block("Placeholder", view, new Vector3(1f, 1f, 0.01f), Vector3.Zero,
            InteractiveParts.Solid(new Color(0.55f, 0.56f, 0.6f, 1f)), layer);
        ui.meshRender = placeholder.GetComponent<MeshRenderer>();
        board._spaceLeaderboardUI = ui;
        return root;
    }
}
