/*
 * Places boxes around the line from a focus point at (0, 2, 0) to a camera at (0, 2, -5) and
 * checks which of them CameraVisionManager hides. The constructor defines the layers, then gives
 * the manager its camera, distance and focus. Wall builds a group whose meshes hide while its
 * collider stays on, and Blocker builds a bare handler with a box to detect. Both step the loop
 * before returning, and the tests then call Pass themselves and read the outcome at once.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.Interaction.Cameras;

/// <summary>What stands between the focus point and the camera hides, and shows again once it no longer does.</summary>
public sealed class CameraVisionTests : IDisposable
{
    /// <summary>
    /// Used just when no layer has the utility name yet; the tests look the index up by name.
    /// </summary>
    private const int UtilityLayer = 20;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly CameraVisionManager m_Manager;
    private readonly Node m_Focus = new("Focus") { Position = new Vector3(0f, 2f, 0f) };
    private readonly Node m_Camera = new("Camera") { Position = new Vector3(0f, 2f, -5f) };

    public CameraVisionTests()
    {
        SpaceLayers.Define();
        // A negative index means the name is not defined, so a definition that already exists is
        // left as it is.
        if (Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName) < 0)
            Layers.Define(UtilityLayer, CameraVisionManager.InteractableUtilityLayerName);
        m_Manager = new Node("Vision").AddComponent<CameraVisionManager>();
        // The distance equals the gap between focus and camera, so boxes at z below -5 lie past
        // the range.
        m_Manager.SetCameraAndDistance(m_Camera, m_Focus, 5f);
        m_Manager.SetFousPoint(m_Focus);
        m_Loop.Step(0.016f);
    }

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_wall_in_the_way_hides_its_meshes_but_keeps_its_collider_and_shows_again_when_out_of_the_way()
    {
        var (group, renderer, box) = Wall(new Vector3(0f, 2f, -2.5f));
        var changes = new List<bool>();
        group.Handler!.OnVisibleChanged += changes.Add;

        m_Manager.Pass();
        Assert.False(renderer.Enabled);
        // The collider has to stay on, or later passes could not detect that the wall is still in
        // the way.
        Assert.True(box.Enabled);

        // The box is 2 wide, so at x 4 it spans 3 to 5 and is well clear of the line at x 0.
        box.Node.Position = new Vector3(4f, 2f, -2.5f);
        m_Manager.Pass();
        // An extra pass with the wall already clear: the list still ends with a single true, so
        // showing is not raised again.
        m_Manager.Pass();
        Assert.True(renderer.Enabled);
        Assert.Equal([false, true], changes);
    }

    [Fact]
    public void Only_walls_and_utility_objects_within_the_distance_ever_hide()
    {
        // Its near face is at z -5.75, 0.75 beyond the camera. Ground is squarely on the line but
        // on the Terrain layer. Near is met 2.75 from the focus and hides; Far is met at 6.75,
        // past the distance of 5.
        var behind = Blocker("Behind", Layers.NameToLayer("Wall"), new Vector3(0f, 2f, -6f));
        var ground = Blocker("Ground", Layers.NameToLayer("Terrain"), new Vector3(0f, 2f, -2f));
        var near = Blocker("Near", UtilityLayerIndex, new Vector3(0f, 2f, -3f));
        var far = Blocker("Far", UtilityLayerIndex, new Vector3(0f, 2f, -7f));
        // The focus point stands inside this one: the ray meets its box at distance 0.
        var around = Blocker("Around", UtilityLayerIndex, new Vector3(0f, 2f, 0f));

        m_Manager.Pass();

        Assert.Equal((true, true, false, true, true),
            (behind.Visible, ground.Visible, near.Visible, far.Visible, around.Visible));
    }

    // Off the line from the focus point, a lantern roof just under the camera or a post just beside it still fills
    // the view; one a little further off does not.
    [Theory]
    [InlineData(0f, 1.3f, false)]
    [InlineData(0.8f, 2f, false)]
    [InlineData(0f, 1f, true)]
    [InlineData(1f, 2f, true)]
    public void A_wall_piece_right_round_the_camera_hides_though_the_line_of_sight_misses_it(float x, float y,
        bool visible)
    {
        // The box reaches 0.5 from its centre in x and y, and the camera is at (0, 2). At y 1.3
        // its top is 0.2 below the camera and at x 0.8 its side is 0.3 away, so both hide; at y 1
        // or x 1 the gap is 0.5 and the piece stays.
        var piece = Blocker("Piece", Layers.NameToLayer("Wall"), new Vector3(x, y, -5f));

        m_Manager.Pass();

        Assert.Equal(visible, piece.Visible);
    }

    [Fact]
    public void A_hidden_handler_keeps_the_box_it_had_when_it_hid()
    {
        var handler = Blocker("Sign", UtilityLayerIndex, new Vector3(0f, 2f, -3f));
        var box = (BoxCollider)handler.DetectCollider!;
        // Registering the detection box itself as a blocked component makes hiding switch it off,
        // unlike a wall's collider. The handler must then answer Bounds from what it held before,
        // as the disabled box can no longer be relied on.
        handler.RegistBlockComponents(new[] { box });
        var before = handler.Bounds;

        m_Manager.Pass();

        Assert.False(box.Enabled);
        Assert.Equal(before, handler.Bounds);
    }

    [Fact]
    public void Components_are_sorted_by_kind_once_each_and_dead_handlers_drop_out()
    {
        var node = new Node("Board");
        var handler = node.AddComponent<VisionBlockHandler>();
        var box = node.AddComponent<BoxCollider>();
        var sphere = new Node("Ball", node).AddComponent<SphereCollider>();
        var mesh = new Node("Mesh", node).AddComponent<MeshCollider>();
        var renderer = node.AddComponent<MeshRenderer>();
        // Seven entries go in and four stay: the repeated box counts once, and the null and the
        // light are dropped. That leaves three colliders and one renderer.
        handler.RegistBlockComponents(new Component?[] { box, box, sphere, mesh, renderer, null,
            node.AddComponent<Light>() });

        Assert.Equal(3, handler.m_Colliders.Count);
        Assert.Single(handler.m_MeshRenderers);
        Assert.Equal(4, handler.BlockComponents.Count);

        handler.Clear();
        Assert.Empty(handler.BlockComponents);

        m_Manager.RegistHandler(handler);
        // Registering again must not add a second entry, or the handler would be processed twice
        // in a pass.
        m_Manager.RegistHandler(handler);
        Assert.Equal(1, m_Manager.HandlerCount);
        EngineObject.DestroyImmediate(node);
        // The pass is what clears out the handler whose node was destroyed; nothing unregisters it
        // by hand.
        m_Manager.Pass();
        Assert.Equal(0, m_Manager.HandlerCount);
    }

    /// <summary>
    /// Looked up by name because the layer may already have been defined under an index other than
    /// UtilityLayer.
    /// </summary>
    private static int UtilityLayerIndex => Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName);

    private (CameraVisionObjectGroup Group, MeshRenderer Renderer, BoxCollider Box) Wall(Vector3 at)
    {
        var node = new Node("Wall") { Position = at, Layer = Layers.NameToLayer("Wall") };
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 0.3f);
        var renderer = node.AddComponent<MeshRenderer>();
        var group = node.AddComponent<CameraVisionObjectGroup>();
        group.m_Collider = box;
        group.m_MeshesRender = [renderer];
        // The collider and renderers are assigned before this step, so the group has them on its
        // first frame; callers use its Handler afterwards.
        m_Loop.Step(0.016f);
        return (group, renderer, box);
    }

    private VisionBlockHandler Blocker(string name, int layer, Vector3 at)
    {
        var node = new Node(name) { Position = at, Layer = layer };
        var box = node.AddComponent<BoxCollider>();
        // Half sizes are 0.5 across and 0.25 along the line of sight, which the distances in the
        // tests build on.
        box.Size = new Vector3(1f, 1f, 0.5f);
        var handler = node.AddComponent<VisionBlockHandler>();
        handler.DetectCollider = box;
        m_Loop.Step(0.016f);
        return handler;
    }
}
