/*
 * Loads each place by its catalog key and checks what a visitor depends on: ground under the
 * respawn point, walls in four directions, a sun, a bounded drawing cost and clear spots to arrive
 * on. Further tests check that a chat zone's audio group lives as long as its scene, and that the
 * meshes of a place are destroyed when it unloads. They share the Load helper and then step the
 * manually clocked loop once before looking at the scene or casting rays. Unloading also needs
 * steps of the loop to finish.
 */
using System.Numerics;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Room.Zones;
using Tivra.Client.Tests.Media.Voice;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.Space;

/// <summary>
/// Every place loads under its catalog key with ground to stand on, walls, a respawn point and a sun.
/// </summary>
public sealed class PlaceSceneTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public PlaceSceneTests()
    {
        SpaceLayers.Define();
        Templates.ScanLoadedAssemblies();
    }

    public void Dispose()
    {
        m_Loop.Dispose();
        RenderSettings.Reset();
    }

    /// <summary>
    /// Asset names, which the tests turn into catalog keys with PlaceScenes.KeyOf. A place added
    /// here is put through the scene, mesh and arrival theories; the chat zone theory keeps its own
    /// list.
    /// </summary>
    public static TheoryData<string> Seeded => new(["spaces/plaza", "spaces/cafe", "spaces/gallery", "spaces/hall",
        "spaces/studio", "spaces/room", "spaces/garden", "spaces/temple", "spaces/lounge"]);

    /// <summary>
    /// Takes a catalog key, not an asset name, and is also used by PlacePictureTests. The load must
    /// still be pending when LoadAsync returns, which proves it is not done synchronously; RunTask
    /// then turns the loop until the scene is there.
    /// </summary>
    internal static Scene Load(EngineLoop loop, string key)
    {
        var load = SceneManager.LoadAsync(key);
        Assert.False(load.IsCompleted);
        return loop.RunTask(load);
    }

    [Theory]
    [MemberData(nameof(Seeded))]
    public void A_seeded_spaces_scene_has_ground_under_its_respawn_point_walls_and_a_sun(string sceneAsset)
    {
        var scene = Load(m_Loop, PlaceScenes.KeyOf(sceneAsset));
        m_Loop.Step(0.02f);

        var respawn = Assert.Single(scene.Roots, n => n.Tag == PlaceKit.RespawnTag);
        var terrain = Layers.Mask("Terrain");
        // The ray starts 3 above the respawn point and is 10 long, so it reaches 7 below it. The
        // mask leaves only terrain to hit, so furniture cannot pass for ground.
        Assert.True(
            Physics.Raycast(respawn.Position + new Vector3(0.13f, 3f, 0.07f), -Vector3.UnitY,
                out var hit, 10f, terrain),
            "no ground under the respawn point");
        // Measured from world zero, not from the respawn point, so floors have to lie near height
        // 0.
        Assert.InRange(hit.Point.Y, -0.05f, 0.3f);
        Assert.Contains(scene.Roots, n => n.Name == "Terrain" && n.Layer == Layers.NameToLayer("Terrain"));
        // Nobody walks out of the place: walls block every way out at walking height.
        var wall = Layers.Mask("Wall");
        // Two rays start from different spots and heights, and a direction counts as closed when
        // either meets a wall within 60 units. Only these four directions are probed.
        foreach (var direction in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            Assert.True(Physics.Raycast(respawn.Position + new Vector3(0.3f, 0.5f, 0.3f), direction, 60f, wall)
                || Physics.Raycast(respawn.Position + new Vector3(-0.3f, 0.9f, 0.7f), direction, 60f, wall),
                $"open towards {direction}");
        Assert.NotNull(RenderSettings.Sun);
        // Walls alone do not make a place: at least one mesh has to be drawn on another layer.
        Assert.Contains(scene.FindComponents<MeshRenderer>(), r => r.Node.Layer != Layers.NameToLayer("Wall"));

        // A place leaves the frame's budget to the people in it: few draws, few triangles.
        var renderers = scene.FindComponents<MeshRenderer>();
        // A renderer without a filter or mesh adds 0, and a mesh shared by several renderers
        // counts once for each of them.
        var triangles = renderers.Sum(r => r.Node.GetComponent<MeshFilter>()?.SharedMesh?.TriangleCount ?? 0);
        Assert.InRange(renderers.Count, 1, MaxRenderers);
        Assert.InRange(triangles, 1, MaxTriangles);
    }

    /// <summary>
    /// Keeps a list of the groups that exist now, not of the calls made: creating adds an id and
    /// deleting takes one entry out. A group made twice or never deleted therefore shows up in
    /// Live.
    /// </summary>
    private sealed class Groups : VoiceServiceDouble
    {
        public List<string> Live { get; } = [];

        public override AudioGroup CreateAudioGroup(string groupId, bool isSpatial, float range)
        {
            Live.Add(groupId);
            return new AudioGroup { id = groupId, isSpatial = isSpatial, range = range };
        }

        public override void DeleteAudioGroup(string groupId) => Live.Remove(groupId);
    }

    [Theory]
    [InlineData("spaces/cafe", "cafe-corner", false)]
    [InlineData("spaces/lounge", "lounge-fireside", false)]
    [InlineData("spaces/room", "room-desk", true)]
    [InlineData("spaces/garden", "garden-bench", false)]
    public void A_place_with_a_chat_zone_makes_its_group_while_loaded_and_people_arrive_outside_it(string sceneAsset,
        string group, bool clearMiddle)
    {
        var voice = new Groups();
        // The application container is shared, so the double has to be in place before the scene
        // loads and is taken out in the finally block even when an assertion fails.
        var services = Context.Application.Container;
        services.Unregister<IRealTimeChatService>();
        services.Register<IRealTimeChatService>(voice);
        try
        {
            var scene = Load(m_Loop, PlaceScenes.KeyOf(sceneAsset));
            m_Loop.Step(0.02f);
            // Compares the whole list, so a second group or the same one made twice fails too.
            Assert.Equal([group], voice.Live);
            var zone = Assert.Single(scene.FindComponents<ChatZone>());
            var box = zone.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            var respawn = Assert.Single(scene.Roots, n => n.Tag == PlaceKit.RespawnTag).Position;
            // Takes the box as centred on its node, unrotated and unscaled; a zone with an offset
            // collider would need its centre added here.
            var (low, high) = (zone.Node.Position - box.Size / 2, zone.Node.Position + box.Size / 2);
            // Standing people reach into it from the floor up; arriving ones stand clear of it.
            Assert.InRange(low.Y, -0.1f, 0.1f);
            Assert.True(high.Y > 2f);
            // People arrive in the zone only if both axes overlap once the box is widened by the
            // arrival spread. With a box 4 wide and a spread of 1, a respawn point 3 or more away
            // along X is clear whatever its Z.
            Assert.False(Math.Abs(respawn.X - zone.Node.Position.X) < box.Size.X / 2 + PlaceKit.ArrivalSpread &&
                Math.Abs(respawn.Z - zone.Node.Position.Z) < box.Size.Z / 2 + PlaceKit.ArrivalSpread,
                "people arrive in the zone");
            // Zones gathered round a table hold it at their middle; the room's middle is floor to stand on.
            var middle = zone.Node.Position with { Y = 0.5f };
            // Looks for a solid wall-layer box within 0.3 of the zone's middle at height 0.5. The
            // result counts only where clearMiddle is set, which is the room's desk zone.
            var inTheWay = scene.FindComponents<BoxCollider>()
                .Where(b => !b.IsTrigger && b.Layer == PlaceKit.WallLayer)
                .FirstOrDefault(b => Vector3.Distance(b.ClosestPoint(middle), middle) < 0.3f);
            Assert.True(!clearMiddle || inTheWay == null, $"the zone's middle is on {inTheWay?.Node.Name}");

            var unload = SceneManager.UnloadAsync(scene);
            // Gives the unload at most three steps; if that is not enough, the assertion below
            // fails instead of the test hanging.
            for (var i = 0; i < 3 && !unload.IsCompleted; i++)
                m_Loop.Step(0.02f);
            Assert.Empty(voice.Live);
        }
        finally
        {
            services.Unregister<IRealTimeChatService>();
        }
    }

    [Theory]
    [MemberData(nameof(Seeded))]
    public void Leaving_a_place_destroys_the_meshes_it_built_so_their_buffers_are_freed(string sceneAsset)
    {
        var scene = Load(m_Loop, PlaceScenes.KeyOf(sceneAsset));
        m_Loop.Step(0.02f);
        // Collected while the scene is still loaded, since its components cannot be searched for
        // afterwards. Inactive nodes are included, and OfType drops filters that have no mesh.
        var meshes = scene.FindComponents<MeshFilter>(includeInactive: true)
            .Select(f => f.SharedMesh).OfType<Mesh>().ToList();
        Assert.NotEmpty(meshes);

        var unload = SceneManager.UnloadAsync(scene);
        for (var i = 0; i < 3 && !unload.IsCompleted; i++)
            m_Loop.Step(0.02f);

        Assert.All(meshes, mesh => Assert.False(mesh.IsAlive, mesh.Name + " outlives its place"));
    }

    [Theory]
    [MemberData(nameof(Seeded))]
    public void People_arrive_apart_on_open_ground_near_the_respawn_point(string sceneAsset)
    {
        var scene = Load(m_Loop, PlaceScenes.KeyOf(sceneAsset));
        m_Loop.Step(0.02f);
        var respawn = Assert.Single(scene.Roots, n => n.Tag == PlaceKit.RespawnTag);
        // The room asks the respawn node's first spawn provider.
        var zone = Assert.IsType<SpawnZone>(respawn.GetComponents<Component>().OfType<ISpawnPointProvider>().First());
        // A fixed seed gives the same sixteen arrivals on each run, so a failure can be repeated.
        zone.Random = new Random(7);
        // Terrain is left out because people stand on it; a collider on any other layer counts as
        // an obstacle.
        var blocking = Layers.Everything & ~Layers.Mask("Terrain");

        // ToList draws the positions once. Left lazy, the query would draw new ones for the loop
        // and again for the distinct count.
        var arrivals = Enumerable.Range(0, 16).Select(_ => zone.GetSpawnPosition()).ToList();

        foreach (var at in arrivals)
        {
            var flat = at - respawn.Position;
            // Height is dropped so that the spread is measured along the ground; the extra 0.01
            // below allows for rounding.
            flat.Y = 0f;
            Assert.InRange(flat.Length(), 0f, PlaceKit.ArrivalSpread + 0.01f);
            Assert.InRange(at.Y, -0.05f, 0.3f);
            // Nothing but the ground where a body stands.
            Assert.Empty(Physics.OverlapSphere(at + new Vector3(0f, 0.9f, 0f), 0.25f, blocking));
        }
        // Of 16 arrivals at least 13 have to differ, which leaves room for a few repeats.
        Assert.True(arrivals.Distinct().Count() > 12, "people arrive on one spot");
    }

    // The places today draw 14 to 63 pieces (the temple, with its altars, bell, trees, statue and burner) of 1,400
    // to 9,200 triangles; fifty people draw 250,000.
    private const int MaxRenderers = 70;
    private const int MaxTriangles = 15_000;
}
