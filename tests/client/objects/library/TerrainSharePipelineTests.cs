using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Lottery;
using Tivra.Client.Objects.Models;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.Objects.Library;

/// <summary>
/// The kinds that stand on the ground: decorations, leaderboard boards and lottery machines are created on the
/// terrain's height, each raised as its shape asks, not at the pictures' height above it; a model-site model is
/// announced only once it has loaded.
/// </summary>
public sealed class TerrainSharePipelineTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Main;
    private readonly Node m_Root = new("room");
    private readonly Library m_Library;

    public TerrainSharePipelineTests()
    {
        m_Main = MainThreadScope.Enter(m_Loop);
        SpaceLayers.Define();
        m_Library = m_Root.AddComponent<Library>();
        // The pictures' spawn height: none of these kinds may take it.
        m_Library.DefaultSetting = new ObjectLibrarySettings { syncObjectSpawnPositionOffsetHeight = 1.2f };
        var creations = m_Root.AddComponent<InRoomBlockingTaskScheduler>();
        creations.UpdateInterval = 0f;
        m_Library.CreateUniObjectTaskScheduler = creations;
        Context.Application.Container.Register<ObjectLibraryService>(m_Library);
        m_Loop.Step(0.02f);
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<ObjectLibraryService>();
        EngineObject.DestroyImmediate(m_Root);
        m_Main.Dispose();
        m_Loop.Dispose();
    }

    [Fact]
    public void Each_kind_stands_on_the_spawn_height_raised_by_its_own_shape_and_is_announced_as_its_kind()
    {
        var announced = new List<ShareFileMsg>();
        using var subscription = Messenger.Default.Subscribe<ShareFileMsg>(announced.Add);
        // Without a host the batch starts at the world's origin, whose terrain height is 0.
        Share(new InstantiateDecorationObjectHandler(
        [
            Decoration(centreY: 0.5f, height: 1f), Decoration(centreY: 0f, height: 2f),
        ]));
        Share(new InstantiateSyncLeaderboardSceneObjectHandler([new LeaderboardSceneObjectInfo
        {
            LeaderboardID = "boards/quiz-scores",
        }]));
        Share(new InstantiateSyncLotteryMachineObjectHandler(
            [new LotteryMachineObjectInfo("ana", new LotteryMachineTemplateInfo { Template = "machine" })]));

        var made = m_Library.Made;
        Assert.Equal([ObjectType.DecorationObject, ObjectType.DecorationObject, ObjectType.LeaderboardSceneObject,
            ObjectType.LotteryMachine], made.Select(m => m.Type));
        // Each decoration's bounds rest on the ground, the second beside the first, a default width and a gap off.
        Assert.Equal(new Vector3(0f, 0f, 0f), made[0].Node.Position);
        Assert.Equal(new Vector3(2.2f, 1f, 0f), made[1].Node.Position);
        Assert.Equal(Vector3.One, made[0].Node.LocalScale);
        // The board at its size, raised by half of it.
        Assert.Equal(new Vector3(0f, 1.7f, 0f), made[2].Node.Position);
        Assert.Equal(new Vector3(3.4f), made[2].Node.LocalScale);
        // The machine made at the ground, then lifted by its collider's half height.
        Assert.Equal(0f, made[3].CreatedAt.Y);
        Assert.Equal(new Vector3(0f, 0.85f, 0f), made[3].Node.Position);

        // A decoration under its title; a board under its id's name, without an extension to type it.
        Assert.Equal([("Crate", "", ""), ("Crate", "", ""), ("quiz-scores", "", "Default"), ("", "", "")],
            announced.Select(m => (m.ObjectName, m.MimeType, m.Custom)));
    }

    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(40f, 3f)]
    public void A_point_takes_the_terrain_height_below_it_or_keeps_its_own(float x, float expectedY)
    {
        var ground = new Node("Terrain", m_Root) { Position = new Vector3(0f, -0.1f, 0f) };
        ground.Layer = Layers.NameToLayer(nameof(SceneLayer.Terrain));
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        m_Loop.Step(0.02f);

        var point = InstantiateSyncObjectHandler<string, string>.GetInFrontOfTerrainPosition(new Vector3(x, 3f, 1f));

        Assert.Equal((x, 1f), (point.X, point.Z));
        Assert.Equal(expectedY, point.Y, 1e-4f);
    }

    // The host stands at the origin on a floor, facing +Z; the point ahead is 1.5 m off at picture height. A turn
    // is about +Y, the positive one towards +X; the cupboard stands too close for 30 degrees either way.
    [Theory]
    [InlineData("nothing", 0f)]
    [InlineData("cupboard", 60f)]
    [InlineData("person", -30f)]
    [InlineData("cupboard and people on the right", -60f)]
    [InlineData("wall", 90f)]
    public void A_new_object_is_placed_ahead_or_turned_aside_clear_of_what_stands_there(string ahead, float turn)
    {
        var floor = new Node("Terrain", m_Root) { Position = new Vector3(0f, -0.5f, 0f) };
        floor.Layer = Layers.NameToLayer(nameof(SceneLayer.Terrain));
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        List<Vector3> people = [Vector3.Zero];
        if (ahead.StartsWith("cupboard", StringComparison.Ordinal))
            Solid(new Vector3(0f, 1f, 1.5f), new Vector3(0.6f, 2f, 0.5f));
        if (ahead == "person")
            people.Add(new Vector3(0.1f, 0f, 1.4f));
        if (ahead.EndsWith("right", StringComparison.Ordinal))
            people.AddRange([new Vector3(0.8f, 0f, 1.3f), new Vector3(1.3f, 0f, 0.8f)]);
        // A wall 1 m ahead, wide enough to stand in front of every way but the sides.
        if (ahead == "wall")
            Solid(new Vector3(0f, 1.5f, 1f), new Vector3(8f, 3f, 0.1f));
        m_Loop.Step(0.02f);

        var way = InstantiateSyncObjectHandler<string, string>.ClearSpawnDirection(
            InstantiateSyncObjectHandler<string, string>.SpawnTransformType.Normal, Vector3.Zero, Vector3.UnitZ,
            1.5f, people, point => point with { Y = point.Y + 1.2f });

        var expected = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY,
            turn * MathF.PI / 180f));
        Assert.True(Vector3.Distance(expected, way) < 1e-4f, $"Placed along {way}, not turned {turn} degrees");
    }

    private void Solid(Vector3 centre, Vector3 size)
    {
        var node = new Node("Solid", m_Root) { Position = centre };
        node.AddComponent<BoxCollider>().Size = size;
    }

    [Theory]
    [InlineData(NetworkObjectStatus.InitializedSuccess, true)]
    [InlineData(NetworkObjectStatus.InitializedFailure, false)]
    public void A_model_is_announced_under_its_objects_uid_once_loaded_and_one_that_fails_loses_its_object(
        NetworkObjectStatus ending, bool shared)
    {
        var announced = new List<ShareFileMsg>();
        using var subscription = Messenger.Default.Subscribe<ShareFileMsg>(announced.Add);
        var reports = new List<(bool Success, UniObject? Created)>();
        var create = new SketchfabModelUniObjectCreateHandler(m_Library,
            new SketchfabModelObjectInfo("ana", "0123456789abcdef0123456789abcdef"), "token_0", Vector3.Zero,
            Quaternion.Identity, Vector3.One)
        {
            OnUniObjectCreateComplete = (success, created) => reports.Add((success, created)),
        };

        create.BeginCreate();
        for (var i = 0; i < 100 && m_Library.Made.Count == 0 && reports.Count == 0; i++)
            m_Loop.Step(0.02f);
        var node = Assert.Single(m_Library.Made).Node;
        var model = node.GetComponent<SketchfabModelObject>()!;
        model.ObjectStatus = NetworkObjectStatus.Initializing;
        Assert.Empty(reports);
        model.ObjectStatus = ending;
        m_Loop.Step(0.02f);

        var report = Assert.Single(reports);
        Assert.Equal(shared, report.Success);
        if (shared)
        {
            // Told apart from every other share by the shared object's uid, not by the model it shows.
            var message = Assert.Single(announced);
            Assert.Equal(("", "o0", "SketchfabModel"), (message.ObjectName, message.ContentUid, message.Object));
            Assert.Same(node.GetComponent<UniObject>(), report.Created);
        }
        else
        {
            Assert.Empty(announced);
            Assert.Null(node.GetComponent<UniObject>());
        }
    }

    private void Share<T>(InstantiateSyncObjectHandler<T, T> share)
    {
        var ended = false;
        share.InstantiateObject(() => ended = true, false);
        for (var i = 0; i < 100 && !ended; i++)
            m_Loop.Step(0.02f);
        Assert.True(ended);
    }

    private static DecorationObjectInfo Decoration(float centreY, float height) => new()
    {
        Title = "Crate",
        Bounds = new Bounds(new Vector3(0f, centreY, 0f), new Vector3(1f, height, 1f)),
    };

    private sealed class Library : ObjectLibraryService
    {
        private int m_Next;

        public List<(ObjectType Type, Vector3 CreatedAt, Node Node)> Made { get; } = [];

        public override int AllowShareObjectCount() => 10;

        public override void TryCreateObjectAndUpload(UniObject? uniObject)
        {
        }

        public override Task<Node?> CreateObject(ObjectCreationData creationData,
            CancellationToken cancellationToken)
        {
            var type = creationData.objectType;
            var uni = SharedObjects.Make("o" + m_Next++, addComponents: node =>
            {
                if (type == ObjectType.LotteryMachine)
                    node.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 1.7f, 0.7f);
                if (type == ObjectType.SketchfabModel)
                    node.AddComponent<SketchfabModelObject>();
            });
            var made = uni.Node;
            made.Position = creationData.worldPosistion;
            made.Rotation = creationData.rotation;
            made.LocalScale = creationData.localScale;
            Made.Add((type, made.Position, made));
            return Task.FromResult<Node?>(made);
        }
    }
}
