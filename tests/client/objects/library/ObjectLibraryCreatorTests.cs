/*
 * Drives ObjectLibraryCreator through creation, registration, remote removal and host deletion,
 * and checks its registry, its events and its log. The nested Creator overrides the two calls that
 * reach the room, so a test sets readiness and the answer, then reads back what was requested. The
 * uid made by SharedObjects.Make ties the steps together, as the registry is keyed by it. xUnit
 * builds a new instance for each test, so the manual-clock loop and the main-thread scope entered
 * on it are never shared between tests.
 */
using System.Numerics;
using Orvane.SDK.Objects;
using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;

namespace Tivra.Client.Tests.Objects.Library;

public sealed class ObjectLibraryCreatorTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Main;

    public ObjectLibraryCreatorTests() => m_Main = MainThreadScope.Enter(m_Loop);

    /// <summary>
    /// The scope was entered on the loop, so it is left before the loop itself is disposed.
    /// </summary>
    public void Dispose()
    {
        m_Main.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>A creator over a room whose readiness and player system the test plays.</summary>
    private sealed class Creator : ObjectLibraryCreator
    {
        /// <summary>
        /// Ready from the start, so that only a test which sets it to false has to wait for the
        /// room.
        /// </summary>
        public bool Ready { get; set; } = true;

        /// <summary>
        /// Holds one entry per request in call order, so Single() also proves that the creator
        /// asked exactly once.
        /// </summary>
        public List<(string Key, Dictionary<string, object?> Data, bool Save)> Asked { get; } = [];

        /// <summary>
        /// Invoked anew for each request, so a test can change the answer between two creations;
        /// the default null plays a request that produced no object.
        /// </summary>
        public Func<XRObject?> Answer { get; set; } = () => null;

        protected override bool IsInOnlineRoomAndReady() => Ready;

        /// <summary>
        /// The request is recorded before the answer is worked out, and the task returned is
        /// already complete, so no loop step is needed for the answer to arrive.
        /// </summary>
        protected override Task<XRObject?> TryAddObject(string key, Dictionary<string, object?> data,
            bool enableToSave)
        {
            Asked.Add((key, data, enableToSave));
            return Task.FromResult(Answer());
        }
    }

    /// <summary>
    /// Sits on the object's own node, where a user delete is announced through IObjectDelete, and
    /// keeps the uids it was told.
    /// </summary>
    private sealed class DeleteWatcher : Component, ObjectLibraryCreator.IObjectDelete
    {
        public List<string> Deleted { get; } = [];

        public void OnDeleteByUser(string uid) => Deleted.Add(uid);
    }

    private static ObjectLibraryCreator.ObjectLibraryMap Map(ObjectType type, string key) => new(type, key);

    /// <summary>
    /// Called without maps it leaves ObjectMap empty, which is enough for tests that register
    /// objects directly and never create one.
    /// </summary>
    private static Creator NewCreator(params ObjectLibraryCreator.ObjectLibraryMap[] map)
    {
        var creator = new Node("Creator").AddComponent<Creator>();
        creator.ObjectMap = [.. map];
        return creator;
    }

    /// <summary>
    /// Position, rotation and scale all differ from their neutral values and from each other, so a
    /// pose entry that was dropped or swapped would fail the comparison.
    /// </summary>
    private static ObjectCreationData Picture(string json = "{}") => new()
    {
        objectType = ObjectType.Image,
        content = json,
        worldPosistion = new Vector3(1, 2, 3),
        rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0),
        localScale = new Vector3(2, 0.5f, 0.03f),
        enableToSave = true,
        loadingToken = "t_0",
    };

    [Fact]
    public async Task A_creation_asks_the_player_system_with_the_record_token_and_pose_then_registers_the_object()
    {
        var creator = NewCreator(Map(ObjectType.Image, "SharedImage"));
        var made = SharedObjects.Make("u1");
        creator.Answer = () => made.Self;
        var created = new List<string>();
        creator.OnHostCreateSceneNode += created.Add;
        var node = await creator.Create(Picture("{\"a\":1}"), CancellationToken.None);
        Assert.Same(made.Node, node);
        // The record's fields arrive under fixed keys: content as objectInfo, and the pose split
        // into Pos, Rot and Sca. A renamed key fails the lookups below.
        var (key, data, save) = creator.Asked.Single();
        Assert.Equal("SharedImage", key);
        Assert.True(save);
        Assert.Equal("{\"a\":1}", data["objectInfo"]);
        Assert.Equal("t_0", data["loadingToken"]);
        Assert.Equal(new Vector3(1, 2, 3), data["Pos"]);
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(1, 0, 0), data["Rot"]);
        Assert.Equal(new Vector3(2, 0.5f, 0.03f), data["Sca"]);
        Assert.Equal(["u1"], created);
        Assert.True(creator.TryGetUniObject("u1", out var registered));
        Assert.Same(made, registered);
    }

    /// <summary>
    /// Separates two null results. A repeat of an object already created is null but raises no
    /// failure, while an answer of null raises OnHostCreateSceneNodeFail, so the count goes from 0
    /// to 1 only at the third creation.
    /// </summary>
    [Fact]
    public async Task The_same_object_answered_twice_gives_a_result_only_the_first_time_and_no_answer_is_a_failure()
    {
        var creator = NewCreator(Map(ObjectType.Image, "SharedImage"));
        var made = SharedObjects.Make("u1");
        creator.Answer = () => made.Self;
        var failures = 0;
        creator.OnHostCreateSceneNodeFail += () => failures++;
        Assert.NotNull(await creator.Create(Picture(), CancellationToken.None));
        Assert.Null(await creator.Create(Picture(), CancellationToken.None));
        Assert.Equal(0, failures);
        creator.Answer = () => null;
        Assert.Null(await creator.Create(Picture(), CancellationToken.None));
        Assert.Equal(1, failures);
    }

    [Fact]
    public async Task A_kind_without_a_template_logs_and_still_asks_with_an_empty_key()
    {
        // The map knows only Skybox while Picture asks for Image, so the template lookup misses;
        // that is logged as an error and does not stop the request.
        var creator = NewCreator(Map(ObjectType.Skybox, "SharedSkybox"));
        using var log = new LogCapture();
        await creator.Create(Picture(), CancellationToken.None);
        Assert.Equal("", creator.Asked.Single().Key);
        Assert.True(log.Has(LogLevel.Error, "objectMap with ObjectType=Image is not exist"));
    }

    [Fact]
    public async Task Cancelling_while_the_room_is_not_ready_ends_the_creation_within_a_second_with_no_result()
    {
        var creator = NewCreator(Map(ObjectType.Image, "SharedImage"));
        creator.Ready = false;
        using var cancel = new CancellationTokenSource();
        using var log = new LogCapture();
        // Started through the loop because the creation has to wait for the room, and the loop
        // must be stepped for that wait to go on.
        var creating = MainThreadScope.Start(m_Loop, () => creator.Create(Picture(), cancel.Token));
        // The condition is never true, so the loop runs for the whole 0.3 seconds and shows that
        // the creation really is waiting.
        m_Loop.StepUntil(() => false, 0.3);
        Assert.False(creating.IsCompleted);
        cancel.Cancel();
        m_Loop.WaitUntil(() => creating.IsCompleted, "the cancelled creation", seconds: 1);
        // Cancelling ends the task normally with a null result, not as a cancelled task, so
        // callers that await it need no catch for this case.
        Assert.True(creating.IsCompletedSuccessfully);
        Assert.Null(await creating);
        Assert.Empty(creator.Asked);
        Assert.True(log.Has(LogLevel.Info, "Cancel Create."));
    }

    [Fact]
    public void Unregistering_drops_the_object_and_tells_of_a_remote_delete_once()
    {
        var creator = NewCreator();
        var removed = new List<string>();
        var failed = new List<ObjectError>();
        creator.OnRemoteDeleteSceneNode += removed.Add;
        creator.OnRemoteDeleteSceneNodeFail += failed.Add;
        creator.Register(SharedObjects.Make("u1"));
        creator.Unregister("u1");
        // The second call finds nothing under the uid and stays silent: no second removal event
        // and no failure.
        creator.Unregister("u1");
        Assert.Equal(["u1"], removed);
        Assert.Empty(failed);
        Assert.False(creator.TryGetUniObject("u1", out _));
        // Unlike Unregister, a remote destroy of an unknown uid is reported, as NotFound through
        // the failure event.
        creator.RemoteDestroyObject("u1");
        Assert.Equal([new ObjectError("u1", ErrorReason.NotFound)], failed);
    }

    [Fact]
    public async Task The_hosts_creation_after_the_objects_own_registration_is_quiet_and_a_clash_still_warns()
    {
        var creator = NewCreator(Map(ObjectType.Image, "SharedImage"));
        var made = SharedObjects.Make("u1");
        creator.Answer = () => made.Self;
        using var log = new LogCapture();
        // The object registers itself as it starts, before the player system's answer reaches the creator.
        creator.Register(made);
        // Being registered already does not make this a repeat: the first creation still returns
        // the node, and registering the same instance again gives no warning.
        Assert.NotNull(await creator.Create(Picture(), CancellationToken.None));
        Assert.False(log.Has(LogLevel.Warning, "is exist"));

        // A different object under a taken uid is turned away with a warning, and the living first
        // holder keeps its place.
        var impostor = SharedObjects.Make("u1");
        creator.Register(impostor);
        Assert.True(log.Has(LogLevel.Warning, "Register fail : UID=u1 is exist"));
        Assert.True(creator.TryGetUniObject("u1", out var kept));
        Assert.Same(made, kept);
    }

    [Fact]
    public void A_uid_left_registered_by_a_destroyed_node_gives_way_to_the_object_that_returns_under_it()
    {
        var creator = NewCreator();
        var first = SharedObjects.Make("u1");
        creator.Register(first);
        // Destroying the node directly bypasses Unregister, so the registry still holds u1 with a
        // dead object behind it.
        EngineObject.DestroyImmediate(first.Node);
        using var log = new LogCapture();
        var returned = SharedObjects.Make("u1");
        // The dead holder is replaced and an error naming the uid is logged; compare the living
        // holder above, which wins over a newcomer.
        creator.Register(returned);
        Assert.True(creator.TryGetUniObject("u1", out var found));
        Assert.Same(returned, found);
        Assert.True(log.Has(LogLevel.Error, "u1"));

        var other = SharedObjects.Make("u2");
        creator.Register(other);
        EngineObject.DestroyImmediate(other.Node);
        // A host delete must also clear an entry whose node is already gone, or the uid would stay
        // taken.
        creator.HostDestroyObject("u2");
        Assert.False(creator.TryGetUniObject("u2", out _));
    }

    [Fact]
    public void A_host_delete_tells_the_object_first_then_destroys_it_and_reports_it()
    {
        var creator = NewCreator();
        // The cast gives the variable its nullable type, since it is only assigned inside the
        // callback that adds components to the new object.
        var watcher = (DeleteWatcher?)null;
        var uni = SharedObjects.Make("u1", playerObject: true,
            addComponents: n => watcher = n.AddComponent<DeleteWatcher>());
        creator.Register(uni);
        var deleted = new List<string>();
        creator.OnHostDeleteSceneNode += deleted.Add;
        creator.HostDestroyObject("u1");
        // One step lets the destruction take effect before IsAlive is read.
        m_Loop.Step(0.02f);
        Assert.Equal(["u1"], watcher!.Deleted);
        Assert.Equal(["u1"], deleted);
        Assert.False(uni.IsAlive());
        var failures = new List<ObjectError>();
        creator.OnHostDeleteSceneNodeFail += failures.Add;
        // The uid left the registry with the first delete, so a repeat is answered with NotFound
        // through the failure event.
        creator.HostDestroyObject("u1");
        Assert.Equal([new ObjectError("u1", ErrorReason.NotFound)], failures);
    }
}
