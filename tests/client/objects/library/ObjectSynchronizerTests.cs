/*
 * Drives a shared object's synchroniser, and the pose and viewer values it sends, without a
 * network. Make builds a node with a recording Viewer, the value entries and a synchroniser whose
 * ObjectNeedSync is set by the test. Tests then play the peers by hand: calling an entry's Write
 * is a received value, calling its Read is a send. Init or DeserializeComponentData supplies the
 * record the viewer is built from. Time moves only through m_Loop.Step, so anything that waits for
 * a first frame or a tween needs a step before it can be checked.
 */
using System.Numerics;
using Qelt.ObjectLibrary;
using Tivra.Client.Objects.Library;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Tests.Objects.Library;

public sealed class ObjectSynchronizerTests : IDisposable
{
    /// <summary>
    /// With a manual clock no frame runs by itself, so a test can look at an object before its
    /// first frame and then step past it.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>A viewer that keeps what it was built from; its save can fail or give nothing.</summary>
    private sealed class Viewer : Component, INetworkObject<string>, ILoadingToken, ISerializeReadWrite
    {
        public List<string> Created { get; } = [];

        public Func<string>? Save { get; set; }

        public string? LoadingToken { get; private set; }

        public Vector3 PositionWhenCreated { get; private set; }

        /// <summary>
        /// Falls back to the default text when Save is unset or returns null. An empty string is
        /// not null, so it passes through and reaches the synchroniser as an empty save.
        /// </summary>
        public string OnSave() => Save?.Invoke() ?? "saved:" + Created.LastOrDefault();

        public void OnCreate(string data)
        {
            Created.Add(data);
            PositionWhenCreated = Node.Position;
        }

        public void SetLoadingToken(string? token) => LoadingToken = token;

        /// <summary>
        /// Contributes one entry of its own, so a test can see where a viewer's values land among
        /// the built-in ones.
        /// </summary>
        public SerializableReadWrite[] GetReadWrite() => [new("page", () => 1, _ => { })];
    }

    private sealed class Synchronizer : ObjectSynchronizer
    {
        public bool Others { get; set; }

        /// <summary>
        /// Decides whether the viewer is built inside Init (false) or held back until the first
        /// state is received or sent (true).
        /// </summary>
        public override bool ObjectNeedSync => Others;
    }

    /// <summary>
    /// Relies on SharedObjects.Make running the callback before it returns, since the three locals
    /// are filled there. No frame is stepped, so the object comes back before its first frame.
    /// Viewer is null only when withViewer is false.
    /// </summary>
    private static (Synchronizer Sync, Viewer? Viewer, ObjectSerializableReadWrite Values) Make(bool others,
        bool withViewer = true)
    {
        Viewer? viewer = null;
        ObjectSerializableReadWrite? values = null;
        Synchronizer? sync = null;
        SharedObjects.Make("u1", addComponents: node =>
        {
            viewer = withViewer ? node.AddComponent<Viewer>() : null;
            values = node.AddComponent<ObjectSerializableReadWrite>();
            sync = node.AddComponent<Synchronizer>();
            sync.Others = others;
        });
        return (sync!, viewer, values!);
    }

    /// <summary>
    /// 60 steps of 0.02 s make 1.2 s, enough for the tween started by a written pose to reach its
    /// exact end value.
    /// </summary>
    private void Settle()
    {
        for (var i = 0; i < 60; i++)
            m_Loop.Step(0.02f);
    }

    /// <summary>
    /// The info key is present even when info is null, so the null case tests an empty value and
    /// not a missing key. The token key is added only when a token is given.
    /// </summary>
    private static InstantiationData Data(object? info, string? token = null)
    {
        var data = new InstantiationData { [ObjectSynchronizer.SYNC_OBJECT_INFO] = info };
        if (token is not null)
            data[ObjectSynchronizer.SYNC_LOADING_TOKEN] = token;
        return data;
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so each lookup also checks that
    /// entry names are unique.
    /// </summary>
    private static SerializableReadWrite Entry(ObjectSerializableReadWrite values, string name) =>
        values.SerializableReadWrite!.Single(entry => entry.name == name);

    [Fact]
    public void The_layout_keeps_the_record_under_a_name_that_never_changes()
    {
        // The literal is spelled out on purpose: comparing RecordKey with FullName alone would
        // still pass after a rename, while records already stored under the old key would no
        // longer be found.
        Assert.Equal("Qelt.ObjectLibrary.ObjectSynchronizer", typeof(ObjectSynchronizer).FullName);
        Assert.Equal(ObjectSynchronizer.RecordKey, typeof(ObjectSynchronizer).FullName);
        ObjectSynchronizer? sync = null;
        var uni = SharedObjects.Make("u1", addComponents: node =>
        {
            node.AddComponent<Viewer>();
            node.AddComponent<ObjectSerializableReadWrite>();
            sync = node.AddComponent<ObjectSynchronizer>();
        });
        sync!.Init(Data("{\"a\":1}"));
        var saved = uni.UpdateXRObjectData()!;
        // The saved text is the viewer's own OnSave result, and it carries the record only because
        // Init had already built the viewer without a frame passing.
        Assert.Equal("saved:{\"a\":1}", saved.Components[ObjectSynchronizer.RecordKey]);
    }

    [Fact]
    public void Alone_in_the_room_the_viewer_is_built_at_once_with_its_token_and_only_once()
    {
        var (sync, viewer, values) = Make(others: false);
        sync.Init(Data("{\"a\":1}", "t_3"));
        // A second Init with another record and no token must neither rebuild the viewer nor clear
        // the token "t_3" set by the first.
        sync.Init(Data("{\"b\":2}"));
        Assert.Equal(["{\"a\":1}"], viewer!.Created);
        Assert.Equal("t_3", viewer.LoadingToken);
        // The comparison is ordered: the built-in entries come first and the viewer's "page"
        // follows them.
        Assert.Equal(["pos", "rotation", "scale", "data_fetched", "page"],
            values.SerializableReadWrite!.Select(entry => entry.name));
    }

    [Fact]
    public void With_others_the_viewer_waits_for_the_first_state_and_its_pose_is_under_way_by_then()
    {
        var (sync, viewer, values) = Make(others: true);
        sync.Init(Data("{}"));
        Assert.Empty(viewer!.Created);
        // The pose is written before the flag, as in a received state. The flag is what releases
        // the viewer, and writing it again must not build a second one.
        Entry(values, "pos").Write!(new Vector3(0, 0, 4));
        Entry(values, "data_fetched").Write!(true);
        Entry(values, "data_fetched").Write!(true);
        Assert.Equal(["{}"], viewer.Created);
        Settle();
        Assert.Equal(new Vector3(0, 0, 4), sync.Node.Position);
    }

    [Fact]
    public void The_owner_with_others_builds_its_viewer_at_its_first_send()
    {
        var (sync, viewer, values) = Make(others: true);
        sync.Init(Data("{}"));
        Assert.Empty(viewer!.Created);
        // Reading the flag is what a send does, and it has the side effect of building the waiting
        // viewer. The second read shows that later sends do not build it again.
        Assert.Equal(true, Entry(values, "data_fetched").Read!());
        Assert.Equal(true, Entry(values, "data_fetched").Read!());
        Assert.Equal(["{}"], viewer.Created);
    }

    [Fact]
    public void An_object_restored_from_the_layout_is_built_once_at_its_first_frame_from_the_layout_record()
    {
        var (sync, viewer, _) = Make(others: false);
        // Restoring comes before Init here. The layout record then wins: Init only logs that it
        // skips creation, and the viewer waits for the first frame. The second step checks that
        // later frames do not build it again.
        sync.DeserializeComponentData("{\"layout\":1}");
        using var log = new LogCapture();
        sync.Init(Data("{\"network\":1}"));
        Assert.Empty(viewer!.Created);
        Assert.True(log.Has(LogLevel.Warning, "Skip create action"));
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        Assert.Equal(["{\"layout\":1}"], viewer.Created);
    }

    [Theory]
    [InlineData(42)]
    [InlineData(null)]
    public void A_record_that_is_not_text_builds_nothing(object? info)
    {
        var (sync, viewer, _) = Make(others: false);
        using var log = new LogCapture();
        sync.Init(Data(info));
        Assert.Empty(viewer!.Created);
        // The failed Init must also leave the initializing state, or the object would look as if
        // it were still loading.
        Assert.False(sync.IsInitializing);
        Assert.True(log.Has(LogLevel.Error, "objectInfo is null or not string"));
    }

    [Theory]
    [InlineData("gives", "saved:{\"a\":1}")]
    [InlineData("empty", "{\"a\":1}")]
    [InlineData("throws", "{\"a\":1}")]
    public void A_failed_save_keeps_the_last_good_record(string save, string expected)
    {
        var (sync, viewer, _) = Make(others: false);
        sync.Init(Data("{\"a\":1}"));
        // "gives" leaves Save null, so OnSave returns its default text. An empty result and an
        // exception both make SerializeComponentData return the record given to Init, and the
        // exception does not reach the caller.
        viewer!.Save = save switch
        {
            "empty" => () => "",
            "throws" => () => throw new InvalidOperationException("not ready"),
            _ => null,
        };
        Assert.Equal(expected, sync.SerializeComponentData());
    }

    [Fact]
    public void Without_a_viewer_the_layout_record_stays_what_it_was_restored_from()
    {
        var (sync, _, _) = Make(others: false, withViewer: false);
        // Capture starts before the step because the missing viewer is reported during the first
        // frame. The restored text still comes back unchanged, so saving the layout again loses
        // nothing.
        using var log = new LogCapture();
        sync.DeserializeComponentData("{\"layout\":1}");
        m_Loop.Step(0.02f);
        Assert.Equal("{\"layout\":1}", sync.SerializeComponentData());
        Assert.True(log.Has(LogLevel.Error, "ObjectViewer is null"));
    }

    /// <summary>
    /// Covers non-finite numbers, positions too far out, and scales too large, too small or zero.
    /// One bad axis rejects the whole vector: scale (1, 1, 1e-6) must leave x at 2, not move it to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("pos", float.NaN, 0, 0)]
    [InlineData("pos", float.PositiveInfinity, 0, 0)]
    [InlineData("pos", 1e30f, 0, 0)]
    [InlineData("pos", 0, -2e4f, 0)]
    [InlineData("scale", 1e30f, 1, 1)]
    [InlineData("scale", 1, 1, 1e-6f)]
    [InlineData("scale", 1, float.NaN, 1)]
    [InlineData("scale", 0, 0, 0)]
    [InlineData("scale", 1, 0, 1)]
    public void Values_that_would_lose_the_object_are_ignored(string key, float x, float y, float z)
    {
        var (sync, _, values) = Make(others: false);
        // The starting values differ from the written ones on every axis, so accepting even part
        // of a vector would show.
        sync.Node.Position = new Vector3(1, 2, 3);
        sync.Node.LocalScale = new Vector3(2, 0.5f, 0.03f);
        Entry(values, key).Write!(new Vector3(x, y, z));
        // An accepted value would move the node over later frames, so checking without settling
        // could pass by mistake.
        Settle();
        Assert.Equal(new Vector3(1, 2, 3), sync.Node.Position);
        Assert.Equal(new Vector3(2, 0.5f, 0.03f), sync.Node.LocalScale);
    }

    [Fact]
    public void Rotations_are_normalised_and_zero_or_non_finite_ones_ignored()
    {
        var (sync, _, values) = Make(others: false);
        var rotation = Entry(values, "rotation").Write!;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // Three times a unit quaternion has length 3 but means the same turn, so the node must end
        // with length 1 and a dot product near 1. No frame is stepped: rotation is applied at
        // once.
        rotation(turned * 3f);
        Assert.Equal(1f, sync.Node.Rotation.Length(), 4);
        Assert.True(Quaternion.Dot(turned, sync.Node.Rotation) > 0.9999f);
        rotation(new Quaternion(0, 0, 0, 0));
        rotation(new Quaternion(float.NaN, 0, 0, 1));
        // Also catches a NaN that slipped through, because any comparison with NaN is false.
        Assert.True(Quaternion.Dot(turned, sync.Node.Rotation) > 0.9999f);
    }

    [Fact]
    public void Switching_scale_off_sends_none_and_ignores_received_scales_while_the_pose_still_syncs()
    {
        var (sync, _, values) = Make(others: false);
        values.IsSyncScale = false;
        // A null Read means there is nothing to send, while the entry itself stays in the list so
        // that the names and their order do not change.
        Assert.Null(Entry(values, "scale").Read!());
        Assert.NotNull(Entry(values, "pos").Read!());
        Entry(values, "scale").Write!(new Vector3(3, 3, 3));
        Entry(values, "pos").Write!(new Vector3(5, 0, 0));
        Settle();
        Assert.Equal(Vector3.One, sync.Node.LocalScale);
        Assert.Equal(new Vector3(5, 0, 0), sync.Node.Position);
        // A step too small to see starts no tween.
        Entry(values, "pos").Write!(new Vector3(5, 0, 0.000001f));
        Settle();
        // Vector equality is exact, so even a move of 0.000001 on z would fail here.
        Assert.Equal(new Vector3(5, 0, 0), sync.Node.Position);
    }

    [Fact]
    public void The_object_is_in_the_room_registry_from_its_first_frame_until_it_is_destroyed()
    {
        var libraryNode = new Node("Library");
        var library = libraryNode.AddComponent<ObjectLibraryService>();
        library.Creator = libraryNode.AddComponent<ObjectLibraryCreator>();
        // The scope makes the library available before the object's first frame, which is when the
        // object registers itself. The checks on both sides of the step pin that moment.
        using var services = new ServiceScope().Add(library);
        var (sync, _, _) = Make(others: false);
        Assert.False(library.TryGetUniObject("u1", out _));
        m_Loop.Step(0.02f);
        Assert.True(library.TryGetUniObject("u1", out var registered));
        Assert.Same(sync.UniObject, registered);
        var gone = new List<string>();
        library.Creator.OnRemoteDeleteSceneNode += gone.Add;
        // Capture starts just before the destruction, so only errors logged while the object is
        // torn down count.
        using var log = new LogCapture();
        EngineObject.Destroy(sync.Node);
        m_Loop.Step(0.02f);
        Assert.False(library.TryGetUniObject("u1", out _));
        Assert.Equal(["u1"], gone);
        Assert.DoesNotContain(log.Lines, line => line.Level == LogLevel.Error);
    }
}
