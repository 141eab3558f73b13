/*
 * Builds whole avatars from the catalogue fixture and checks them alone, inside a player, and in
 * sync with one another. The constructor scans the templates, defines the player layers and loads
 * the catalogue, all of which the tests rely on. A test enters the main thread scope, builds
 * through Ready, AvatarCreator or a player's Init, and then steps a manual clock until the result
 * appears. Network traffic between players is imitated by reading the entries of one CharacterSync
 * and writing them into another's, and two tests replace the avatar service in the shared
 * container to catch uploads.
 */
using System.Numerics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Face;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Space.Model;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Client.Tests.Services;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;
using static Tivra.Client.Tests.LoopWaits;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>
/// Avatar creation over a real assembly: a cache that cannot be had falls back to the record, no record to the default.
/// </summary>
public sealed class AvatarCreationTests : IDisposable
{
    /// <summary>
    /// With a manual clock, animation, walking and fading move on by the time given to each step,
    /// not by how fast the machine runs. The creation's own limit is the exception noted below.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly AvatarCatalogFixture m_Catalog = new();

    public AvatarCreationTests()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Templates.ScanLoadedAssemblies();
        PlayerLayers.Define();
        Application.Configure(DataPaths.Resolve(Path.Combine(Path.GetTempPath(), "tivra-creation-" +
            Guid.NewGuid().ToString("N")), null));
        // A routine needs a component to run on, which is all that Owner is for. The wait steps
        // the loop until the catalogue is loaded.
        var owner = new Node("catalog").AddComponent<Owner>();
        var init = owner.StartRoutine(Wrap(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn)));
        m_Loop.WaitUntil(() => init.IsDone);
    }

    public void Dispose()
    {
        m_Catalog.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Both rows expect the same skeleton: the record verified from null and the default avatar are
    /// each built on Avatar2Male.
    /// </summary>
    public static TheoryData<bool, ESkeletonType> Records => new()
    {
        { true, ESkeletonType.Avatar2Male },
        { false, ESkeletonType.Avatar2Male },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_cache_that_cannot_be_fetched_gives_the_record_and_no_record_gives_the_default(bool withRecord,
        ESkeletonType skeleton)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var record = withRecord ? AvatarFormatVerifier.ToVerifiedAvatarFormat(null) : null;
        // The creation's time limit runs on the real clock, and the real content takes long to build on a busy
        // machine: the limit is not what this test is about, so it is wide, and the wait wider still.
        var data = new AvatarInstantiationData(record, "av-7", "http://127.0.0.1:9/none/cache.bin") { Timeout = 90 };

        AvatarCreator.Create(data, out var controller);
        m_Loop.WaitUntil(() => controller.IsReady || controller.InitializeException != null, "the avatar built", 120);

        Assert.Null(controller.InitializeException);
        Assert.True(controller.SkinManager!.loadAvatarResult.Succeed,
            controller.SkinManager.loadAvatarResult.ToString());
        Assert.Equal(skeleton, controller.SkinManager.SkeletonType);
        Assert.True(controller.Character!.IsComponentInited);
        // The face control must hold the very renderer that was built, not an equal one, or its
        // shapes would move a mesh that is not shown.
        Assert.Same(controller.SkinManager.GetHeadSkinnedMeshRenderer(),
            controller.Node.GetComponent<CharacterMorpherControl>()!.HeadSkinMesh);
        Assert.NotNull(controller.HeadTransform);
        Assert.Equal(new Vector3(0f, 1.5f, -0.02f), controller.AvatarFocusPoint!.LocalPosition);
        // The fallback must not leave a cache file behind under the id whose download failed.
        Assert.False(File.Exists(StylizeLoader.CachePathOf("av-7")));
    }

    [Fact]
    public void A_built_avatars_pose_reaches_another_built_avatar_through_character_sync()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var host = Ready(AvatarFormatVerifier.ToVerifiedAvatarFormat(null));
        var mirror = Ready(AvatarFormatVerifier.ToVerifiedAvatarFormat(null));
        var from = new Node("host player").AddComponent<CharacterSync>();
        from.IsHost = true;
        from.SyncTarget = new AvatarProxy(host);
        var to = new Node("remote player").AddComponent<CharacterSync>();
        to.SyncTarget = new AvatarProxy(mirror);
        // Moves the host off the origin, so that the root position checked at the end cannot match
        // by chance.
        host.Character!.Node.Position = new Vector3(3, 0, 4);
        m_Loop.Step(0.02f);

        var targets = to.SerializableReadWrite!.ToDictionary(e => e.name!);
        // Entry 6 carries the muscles, and other tests use entry 3 for the position. These tests
        // go by the place in the list, so reordering the entries breaks them. The values are
        // captured once, and the mirror has to reach exactly this capture.
        var muscles = Assert.IsType<float[]>(from.SerializableReadWrite![6].Read!());
        // The first block stands the mirror where the host is; the pose plays from the blocks after it.
        bool Posed() => mirror.Character!.CurrentAction!.BoneSyncMuscle?.SequenceEqual(muscles) == true;
        for (var frame = 0; frame < 200 && !Posed(); frame++)
        {
            // Every fifth frame of 0.02 s makes ten blocks a second; 200 frames give at most 4 s
            // and 40 blocks.
            if (frame % 5 == 0)
            {
                foreach (var entry in from.SerializableReadWrite!)
                {
                    // An entry that reads null has nothing to send, and the mirror keeps what it
                    // had.
                    if (entry.Read!() is { } value)
                        targets[entry.name!].Write!(value);
                }
            }
            m_Loop.Step(0.02f);
        }

        Assert.Equal(CharacterSync.MuscleCount, muscles.Length);
        Assert.Equal(muscles, mirror.Character!.CurrentAction!.BoneSyncMuscle);
        Assert.Equal(new Vector3(3, 0, 4), mirror.Character.CurrentAction.RootPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_builds_its_avatar_badge_and_motions_and_is_the_host_only_where_it_was_made(bool createdHere)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var player = Templates.Instantiate<Node>("Players/QeltPlayer").GetComponent<PlayerController>()!;
        // Both delegates are set before Init, which builds by them. The local id equals the
        // player's own in both rows, so it is CreatedHere alone that separates host from guest.
        player.CreatedHere = () => createdHere;
        player.LocalSocialId = () => "me";
        var info = new PlayerInfo
        {
            XRSocialId = "me",
            UserId = "u-1",
            NickName = "Ana",
            AvatarFormat = Newtonsoft.Json.JsonConvert.SerializeObject(
                AvatarFormatVerifier.ToVerifiedAvatarFormat(null)),
        };

        player.Init(new Sdk.Space.Sync.InstantiationData { [PlayerInfo.InstantiationKey] = info.ToObjectArray() });
        // The wait also ends when the initialization completes without an avatar, so a failed
        // build is reported by the check below and not by a wait that runs out.
        m_Loop.WaitUntil(() => player.Avatar != null || player.Initialization!.IsCompleted);
        // The badge is waited for separately, as it may come after the avatar.
        m_Loop.WaitUntil(() => player.UnitHUD != null, 2);

        var sync = player.GetComponent<CharacterSync>()!;
        Assert.NotNull(player.Avatar);
        Assert.Equal(createdHere, player.IsHost);
        Assert.Equal(createdHere, sync.IsHost);
        Assert.Equal("me(u-1)", player.Node.Name);
        Assert.Same(player.Avatar, sync.SyncTarget);
        Assert.Same(player.MotionPlayer, sync.AvatarMotionSyncTarget);
        Assert.Equal("Ana", player.UnitHUD!.m_Label!.Value);
        Assert.Equal(createdHere ? PlayerLayers.Host : PlayerLayers.Player, player.AvatarController!.Node.Layer);
        Assert.Equal(createdHere, player.GetComponent<LipAnimationController>() != null);
        // A second Init with empty data must change nothing: the info of the first one stays.
        player.Init(new Sdk.Space.Sync.InstantiationData());
        Assert.Equal("me", player.Info!.XRSocialId);
    }

    [Fact]
    public void The_hosts_mouth_moves_while_the_user_speaks_and_stops_with_the_speech()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var player = Templates.Instantiate<Node>("Players/QeltPlayer").GetComponent<PlayerController>()!;
        player.CreatedHere = () => true;
        player.LocalSocialId = () => "me";
        // No avatar format is given, so the player is built with the default avatar.
        var info = new PlayerInfo { XRSocialId = "me", UserId = "u", NickName = "Ana" };
        player.Init(new Sdk.Space.Sync.InstantiationData { [PlayerInfo.InstantiationKey] = info.ToObjectArray() });
        m_Loop.WaitUntil(() => player.Avatar != null || player.Initialization!.IsCompleted);
        // The mouth's animator sits on the node of the head mesh and is switched on only while
        // speech lasts, which the checks below follow both ways.
        var mouth = player.GetComponent<LipAnimationController>()!.Animator!;
        Assert.Same(player.AvatarController!.SkinManager!.GetHeadSkinnedMeshRenderer()!.Node, mouth.Node);
        Assert.NotNull(mouth.Controller);

        player.SetSpeakingState(true);
        // Two steps are allowed for the speaking flag to reach both the avatar's state and the
        // mouth's animator.
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        Assert.Equal((Avatar.Character.EStateType.Talk, true), (player.Avatar!.State, mouth.Enabled));

        player.SetSpeakingState(false);
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        Assert.Equal((Avatar.Character.EStateType.Idle, false), (player.Avatar.State, mouth.Enabled));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_room_with_speaker_indicators_only_another_player_holds_one_for_its_head_until_it_goes(
        bool createdHere)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var indicators = new Node("Indicators").AddComponent<Client.Media.SpeakerIndicatorManager>();
        indicators.IndicatorTemplatePath = Client.Media.SpeakerIndicator.TemplateKey;
        // The pool has to be there before the player is initialized, so that an indicator can be
        // had when the player asks for one.
        m_Loop.WaitUntil(() => indicators.HasPool);
        var player = Templates.Instantiate<Node>("Players/QeltPlayer").GetComponent<PlayerController>()!;
        player.CreatedHere = () => createdHere;
        // The local id is "ben" in both rows, the same as the player's, so a host is recognised by
        // CreatedHere and not by its id.
        player.LocalSocialId = () => "ben";
        var info = new PlayerInfo { XRSocialId = "ben", UserId = "u-2", NickName = "Ben" };

        player.Init(new Sdk.Space.Sync.InstantiationData { [PlayerInfo.InstantiationKey] = info.ToObjectArray() });
        m_Loop.WaitUntil(() => player.Avatar != null || player.Initialization!.IsCompleted);
        // Speech is set before the check, so the host's row shows that even a speaking host gets
        // no indicator.
        player.SetSpeakingState(true);

        if (createdHere)
        {
            Assert.Empty(indicators.Indicators);
            return;
        }
        var indicator = Assert.Single(indicators.Indicators).Value;
        Assert.Equal(("ben", "Ben", true), (indicator.GetUserId(), indicator.m_UserName!.Value, indicator.IsSpeaking));
        // After the destruction and one step the indicator must be gone from the manager and must
        // have let go of its user. The variable still refers to the same object, which is how the
        // second part can be checked.
        EngineObject.Destroy(player.Node);
        m_Loop.Step(0.02f);
        Assert.Empty(indicators.Indicators);
        Assert.Null(indicator.GetUserId());
    }

    [Fact]
    public void Another_players_avatar_dissolves_in_once_it_is_shown_and_gets_its_own_shaders_back()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var dissolve = AvatarShaders.Get(AvatarShaders.TransitionFadeIn);
        var player = Templates.Instantiate<Node>("Players/QeltPlayer").GetComponent<PlayerController>()!;
        player.CreatedHere = () => false;
        player.LocalSocialId = () => "me";
        var info = new PlayerInfo
        {
            XRSocialId = "ben",
            UserId = "u-2",
            NickName = "Ben",
            AvatarFormat =
                Newtonsoft.Json.JsonConvert.SerializeObject(AvatarFormatVerifier.ToVerifiedAvatarFormat(null)),
        };
        var fade = player.GetComponent<AvatarFadeIn>()!;
        // Before Init the fade may have some target or none, but not an avatar; afterwards it must
        // be the node of the avatar built.
        Assert.Null(fade.TargetSceneNode?.GetComponent<AvatarController>());

        player.Init(new Sdk.Space.Sync.InstantiationData { [PlayerInfo.InstantiationKey] = info.ToObjectArray() });
        // It is shown where that player stands, once that is known.
        player.GetComponent<CharacterSync>()!.SerializableReadWrite![3].Write!(new Vector3(1f, 0f, 2f));
        m_Loop.WaitUntil(() => player.Avatar != null || player.Initialization!.IsCompleted);
        Assert.NotNull(player.Avatar);
        Assert.Same(player.AvatarController!.Node, fade.TargetSceneNode);
        // Inactive nodes are included because the avatar may still be hidden at this point. Shared
        // materials are taken once each, so one used by several meshes counts once.
        var materials = player.AvatarController.Node.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true)
            .SelectMany(r => r.SharedMaterials).Distinct().ToArray();
        Assert.NotEmpty(materials);

        // While it fades, every material draws the dissolve, its progress rising; then each has its own again.
        var progress = new List<float>();
        // The predicate samples as it waits: in each frame where all materials draw the dissolve
        // it notes the progress. The count in the return matters, because before the fade starts
        // no material has the dissolve and the wait would end at once.
        m_Loop.WaitUntil(() =>
        {
            if (materials.All(m => m.Shader == dissolve))
                progress.Add(materials[0].GetVector(AvatarTweener.DataProperty).W);
            return progress.Count > 0 && materials.All(m => m.Shader != dissolve);
        }, 10);
        // Five frames or more show a gradual fade and not a single flash.
        Assert.True(progress.Count >= 5, $"the dissolve was seen in {progress.Count} frames");
        // A list equal to its own sorted form never falls.
        Assert.Equal(progress.Order(), progress);
        // The last sample may lie shortly before the end of the fade, so anything from 0.8 up is
        // accepted.
        Assert.InRange(progress[^1], 0.8f, 1f);
        Assert.All(materials, m => Assert.NotSame(dissolve, m.Shader));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Another_players_avatar_is_seen_only_where_that_player_stands(bool positionBeforeBuilt)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The layers must be defined before the name "Terrain" can be looked up on the next line.
        SpaceLayers.Define();
        var ground = new Node("Terrain") { Layer = Layers.NameToLayer("Terrain") };
        // The box is 0.2 high and its centre lies at -0.1, so its upper face is at height 0, where
        // both avatars stand.
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.2f, 40f);
        ground.LocalPosition = new Vector3(0f, -0.1f, 0f);
        // That player's own program: its stream sends no position until its own avatar is built and placed.
        var own = Ready(AvatarFormatVerifier.ToVerifiedAvatarFormat(null));
        var stands = new Vector3(2f, 0f, 5f);
        own.Character!.Node.Position = stands;
        var sender = new Node("their player").AddComponent<CharacterSync>();
        // The sender is the host of its stream but has no target yet, so for now it has no
        // position to give.
        sender.IsHost = true;
        var player = Templates.Instantiate<Node>("Players/QeltPlayer").GetComponent<PlayerController>()!;
        player.CreatedHere = () => false;
        player.LocalSocialId = () => "me";
        var info = new PlayerInfo { XRSocialId = "ben", UserId = "u-2", NickName = "Ben" };
        // Sender and receiver are matched by entry name, so the order of the entries does not
        // matter here.
        var receiver = player.GetComponent<CharacterSync>()!.SerializableReadWrite!.ToDictionary(e => e.name!);
        var frame = 0;
        var seenAt = new List<Vector3>();
        void Send()
        {
            // A value not sent is left as it was.
            foreach (var entry in sender.SerializableReadWrite!)
            {
                if (entry.Read!() is { } value)
                    receiver[entry.name!].Write!(value);
            }
        }
        // The frame counter is shared between calls, so the pace of one block in five frames
        // carries on from one call to the next. The avatar is read on entry, so this must not be
        // called before the player has one.
        void Frames(int count)
        {
            var avatar = player.AvatarController!;
            for (var i = 0; i < count; i++, frame++)
            {
                // Ten blocks a second, as the room streams them.
                if (frame % 5 == 0)
                    Send();
                m_Loop.Step(0.02f);
                // Counts the avatar as seen if any renderer on an active node is enabled, and
                // notes where it stood in that very frame. One visible frame in the wrong place is
                // enough to fail the test.
                if (avatar.Node.GetComponentsInChildren<Renderer>().Any(r => r.Enabled))
                    seenAt.Add(avatar.Node.Position);
            }
        }

        player.Init(new Sdk.Space.Sync.InstantiationData { [PlayerInfo.InstantiationKey] = info.ToObjectArray() });
        // In this row the position arrives while the avatar is still being built; in the other,
        // only after it has waited unseen for 60 frames, or 1.2 s.
        if (positionBeforeBuilt)
        {
            sender.SyncTarget = new AvatarProxy(own);
            Send();
        }
        m_Loop.WaitUntil(() => player.Avatar != null || player.Initialization!.IsCompleted);
        Frames(60);
        // Built and waiting unseen where it was made, the avatar says nothing of where that player stands.
        if (!positionBeforeBuilt)
            Assert.Null(player.StandingAt);
        // Their avatar is built and placed: its positions come from now on.
        sender.SyncTarget = new AvatarProxy(own);
        // Two more seconds, about 20 blocks, for the position to arrive and the avatar to be
        // shown.
        Frames(100);

        Assert.True(Vector3.Distance(player.StandingAt!.Value, stands) < 0.05f, $"stands at {player.StandingAt}");
        // Needed because the check after it would pass on an empty list, that is, on an avatar
        // that was never shown.
        Assert.NotEmpty(seenAt);
        Assert.All(seenAt, at => Assert.True(Vector3.Distance(at, stands) < 0.05f, $"seen at {at}"));
    }

    [Fact]
    public void A_tap_near_the_host_walks_its_avatar_there_and_the_synchronised_position_follows()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var player = Templates.Instantiate<Node>("Players/QeltPlayer").GetComponent<PlayerController>()!;
        player.CreatedHere = () => true;
        player.LocalSocialId = () => "me";
        var info = new PlayerInfo { XRSocialId = "me", UserId = "u", NickName = "Ana" };
        player.Init(new Sdk.Space.Sync.InstantiationData { [PlayerInfo.InstantiationKey] = info.ToObjectArray() });
        m_Loop.WaitUntil(() => player.Avatar != null || player.Initialization!.IsCompleted);
        var avatar = player.Avatar!;
        var start = avatar.Position;
        var position = player.GetComponent<CharacterSync>()!.SerializableReadWrite![3];

        // The target is 1.2 m away along X, near enough for a walk. At 1.5 m/s that takes about
        // 0.8 s, well within the limit of 6 s.
        player.CameraRootMove(start + new Vector3(1.2f, 0, 0));
        m_Loop.WaitUntil(() => avatar.Position.X > start.X + 0.8f, 6);

        // It walks (1.5 m/s, not the 200 m/s jump of far taps) and stops near the target.
        Assert.InRange(avatar.Position.X - start.X, 0.8f, 1.3f);
        // No step runs between the two reads, so the values can be compared exactly.
        Assert.Equal(avatar.Position, (Vector3)position.Read!()!);
    }

    [Fact]
    public async Task The_cache_upload_sends_the_full_body_address_for_the_upper_body_picture()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        object?[]? sent = null;
        // The three picture addresses differ, so each can be recognised in the arguments that were
        // sent.
        var held = new AvatarData(null, "av-1", null, "head.png", "upper.png", "full.png");
        var service = new AvatarsDouble { Get = () => Task.FromResult<AvatarData?>(held), Upload = Upload };
        // The double takes the place of whatever avatar service is registered. The container is
        // shared by the application, so the finally block takes the double out again.
        Context.Application.Container.Unregister<IAvatarService>();
        Context.Application.Container.Register<IAvatarService>(service);
        var cache = Path.Combine(Application.TemporaryCachePath, "cache.bin");
        Directory.CreateDirectory(Application.TemporaryCachePath);
        File.WriteAllBytes(cache, [1, 2, 3]);
        try
        {
            var controller = Ready(AvatarFormatVerifier.ToVerifiedAvatarFormat(null));
            var upload = controller.UploadCacheFile(cache, new AvatarFormat());
            m_Loop.WaitUntil(() => upload.IsCompleted);

            Assert.True(await upload);
            Assert.Equal("xr_v2", sent![0]);
            // Places 5, 7 and 9 hold the head, upper body and full body pictures. The full body
            // address is expected in the upper body's place, so "upper.png" is not sent.
            Assert.Equal(("head.png", "full.png", "full.png"), (sent[5], sent[7], sent[9]));
            Assert.Equal([1, 2, 3], (byte[])sent[2]!);
        }
        finally
        {
            Context.Application.Container.Unregister<IAvatarService>();
        }

        // Reads the stream during the call, since the caller may close it once the upload returns,
        // and puts the bytes in its place so the test can compare them later.
        Task<bool> Upload(object?[] args)
        {
            using var copy = new MemoryStream();
            ((Stream)args[2]!).CopyTo(copy);
            args[2] = copy.ToArray();
            sent = args;
            return Task.FromResult(true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_users_own_avatar_built_from_its_record_saves_its_cache_and_uploads_it(bool isHost)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        object?[]? sent = null;
        var held = new AvatarData(null, "av-1", null, "head.png", "upper.png", "full.png");
        var service = new AvatarsDouble { Get = () => Task.FromResult<AvatarData?>(held), Upload = Upload };
        Context.Application.Container.Unregister<IAvatarService>();
        Context.Application.Container.Register<IAvatarService>(service);
        try
        {
            var record = AvatarFormatVerifier.ToVerifiedAvatarFormat(null);
            // The controller is put on its node by hand here, because IsHost has to be set before
            // Initialize starts the build.
            var node = new Node("avatar");
            var controller = node.AddComponent<AvatarController>();
            controller.IsHost = isHost;
            controller.Initialize(new AvatarInstantiationData(record, enableToLoadCache: false));
            m_Loop.WaitUntil(() => controller.IsReady || controller.InitializeException != null);
            // A guest's avatar is never sent: its wait runs out, and the checks below tell the cases apart.
            _ = m_Loop.StepUntil(() => sent != null, isHost ? 15 : 1);

            // The data folder is new for each test case, so a file found here was written by this
            // avatar.
            var cache = StylizeEditor.CachePath(Application.PersistentDataPath);
            Assert.True(controller.IsReady, controller.InitializeException?.Message);
            Assert.Equal(isHost, sent != null);
            Assert.Equal(isHost, File.Exists(cache));
            if (!isHost)
                return;
            Assert.Equal(("xr_v2", "head.png", "full.png", "full.png"), (sent![0], sent[5], sent[7], sent[9]));
            // What was uploaded must be the saved file, byte for byte.
            Assert.Equal(File.ReadAllBytes(cache), (byte[])sent[2]!);
            // The head must be visible once the cache has been saved and sent.
            Assert.True(controller.SkinManager!.GetHeadSkinnedMeshRenderer()!.Enabled);
        }
        finally
        {
            Context.Application.Container.Unregister<IAvatarService>();
        }

        Task<bool> Upload(object?[] args)
        {
            using var copy = new MemoryStream();
            ((Stream)args[2]!).CopyTo(copy);
            args[2] = copy.ToArray();
            sent = args;
            return Task.FromResult(true);
        }
    }

    [Fact]
    public void A_click_on_the_terrain_stands_the_previewed_avatar_there_facing_the_way_it_went()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        SpaceLayers.Define();
        var ground = new Node("Terrain") { Layer = Layers.NameToLayer("Terrain") };
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.2f, 40f);
        ground.LocalPosition = new Vector3(0f, -0.1f, 0f);
        // The camera hangs 6 m above the origin and looks down at the point 3 m ahead that is
        // clicked later.
        var camera = new Node("Camera") { LocalPosition = new Vector3(0f, 6f, 0f) }.AddComponent<Camera>();
        camera.Node.LookAt(new Vector3(0f, 0f, 3f));
        var proxy = new AvatarProxy(Ready(AvatarFormatVerifier.ToVerifiedAvatarFormat(null)));
        var mover = new Node("Stage").AddComponent<MoveToClickPoint>();
        mover.hitCamera = camera;
        m_Loop.Step(0.02f);

        // Without an avatar nothing moves; a click into the sky misses the terrain and leaves it in place.
        mover.ClickAt(Screen(camera, new Vector3(0f, 0f, 3f)));
        // The proxy is set only after the first click, so that click ran without an avatar and had
        // to pass without an exception.
        mover.avatarProxy = proxy;
        var start = proxy.RootTransform.Position;
        // This point is as high as the camera, so the ray through it runs level above the ground
        // and never meets it.
        mover.ClickAt(Screen(camera, new Vector3(0f, 6f, 100f)));
        m_Loop.Step(0.02f);
        Assert.Equal(start, proxy.RootTransform.Position);

        var target = new Vector3(0f, 0f, 3f);
        mover.ClickAt(Screen(camera, target));
        m_Loop.WaitUntil(() => Vector3.Distance(proxy.RootTransform.Position, target) < 0.05f, 3);
        Assert.InRange(Vector3.Distance(proxy.RootTransform.Position, target), 0f, 0.05f);
        // The product of two unit vectors is the cosine of the angle between them; above 0.99
        // means within about 8 degrees of the way walked.
        Assert.True(Vector3.Dot(proxy.RootTransform.Forward, Vector3.Normalize(target - start)) > 0.99f);
    }

    /// <summary>
    /// Turns a world point into the screen position of a click on it; the depth is dropped.
    /// </summary>
    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var point = camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>
    /// Builds an avatar from the record without trying a cache, and returns only if it is ready;
    /// otherwise the test fails here with the controller's message. The caller must already be in
    /// the main thread scope.
    /// </summary>
    private AvatarController Ready(AvatarFormat record)
    {
        AvatarCreator.Create(new AvatarInstantiationData(record, enableToLoadCache: false), out var controller);
        m_Loop.WaitUntil(() => controller.IsReady || controller.InitializeException != null);
        Assert.True(controller.IsReady, controller.InitializeException?.Message);
        controller.InitAvatarLipSync(null);
        return controller;
    }



    private sealed class Owner : Component;
}
