/*
 * Follows SDK records from a server answer to live objects: reading the reply, routing custom
 * events and motions through XRControlSystem, and moving scenes and objects through their load
 * states. The systems are process-wide singletons, so a test that uses one starts it with Initial
 * and ends it with Final, which also drops what was registered. The private factories store the
 * load callback in Finish, so a test decides when, and with what, a load completes.
 */
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Tests.Core;

public class ObjectRecordTests
{
    /// <summary>
    /// Data must be a JSON object: the same record wrapped in a string is refused. An answer with
    /// another code reports that code, while unreadable and missing answers share one message.
    /// </summary>
    [Theory]
    [InlineData("""{"code":200,"msg":"","data":{"xr_object_id":"lamp","object_name":"Lamp"}}""", "Lamp", null)]
    [InlineData("""{"code":200,"msg":"","data":"{\"object_name\":\"Lamp\"}"}""", null, "GetData exception.")]
    [InlineData("""{"code":6003,"msg":"no"}""", null, "GetData fail. Code:(6003)")]
    [InlineData("not json", null, "GetData response data is null.")]
    [InlineData(null, null, "GetData response data is null.")]
    public void An_asset_answer_gives_the_record_only_from_a_real_json_object(string? answer, string? name,
        string? line)
    {
        var log = SdkLog.Capture();
        var record = AssetCommandReply.Read<XRObjectData>(answer, "[XRObjectReq]", "GetData", "xrObjectID:lamp");
        Assert.Equal(name, record?.ObjectName);
        // Checked only for failing answers; the good one has no expected line.
        if (line is not null)
            Assert.Contains(log.Lines, l => l.Level is "Warning" or "Error" && l.Message.Contains(line));
    }

    [Fact]
    public void A_list_answer_reads_an_array_of_records()
    {
        SdkLog.Capture();
        // The type argument decides the shape, so here data may be an array.
        var list = AssetCommandReply.Read<XRSceneData[]>("""{"code":200,"data":[{"name":"a"},{"name":"b"}]}""",
            "[XRSceneReq]", "GetDataList", "owner:o");
        Assert.Equal(["a", "b"], list!.Select(s => s.Name));
    }

    [Fact]
    public void A_custom_event_reaches_the_numbered_object_from_the_host_player()
    {
        var log = SdkLog.Capture();
        var objects = XRObjectSystem.Instance;
        // Stops the shared system first, so objects left by an earlier test do not stay in its
        // table.
        objects.Final();
        objects.Initial();
        XRControlSystem.Instance.Initial();
        var external = new FakeExternal();
        // The serial 42 becomes the object's ID, which is the number TriggerCustomEvent looks up
        // below.
        var obj = objects.CreateObjectToLinkExternalObject(new XRObjectData(), external, 42)!;
        obj.AttachEvent(Flow.Event("open", null, Flow.Capabilities("opened")));
        var players = XRPlayerSystem.Instance;
        players.Initial();
        // Sets up the host player that the event is sent from.
        players.UpdateHostPlayer(3);

        Assert.True(XRControlSystem.Instance.TriggerCustomEvent(42, "open", null));
        Assert.Equal(["opened"], external.Capabilities);
        // No object has number 7, so the call returns false and logs one warning.
        Assert.False(XRControlSystem.Instance.TriggerCustomEvent(7, "open", null));
        Assert.Equal(1,
            log.Count("Warning", "XRControlSystem.TriggerInteractionEvent : Not found XRObject 7 for open"));
        players.Final();
        objects.Final();
        XRControlSystem.Instance.Final();
    }

    [Fact]
    public void Actions_reach_processors_then_executors_registered_for_them_until_final()
    {
        SdkLog.Capture();
        var control = XRControlSystem.Instance;
        var calls = new List<string>();
        // A motion sent before Initial must do no harm and leaves no trace in calls.
        control.ExecuteMotion(null, null, "t", "open", "c", null);
        control.Initial();
        Assert.True(control.RegisterMotionExecuter("open", (_, _, _, action, _, _) => calls.Add("executer " + action)));
        Assert.True(control.RegisterMotionProcesser("open", new Processer(calls)));
        // Registering null is refused and leaves the earlier processor in place, as the next call
        // shows.
        Assert.False(control.RegisterMotionProcesser("open", null));
        control.ExecuteMotion(null, null, "t", "open", "c", null);
        // Nothing is registered for "close", so it adds no entry.
        control.ExecuteMotion(null, null, "t", "close", "c", null);
        // The processor comes first although the executer was registered before it.
        Assert.Equal(["processer open", "executer open"], calls);
        control.Final();
        control.Initial();
        control.ExecuteMotion(null, null, "t", "open", "c", null);
        // Still the two entries from before: Final dropped the registrations and Initial did not
        // bring them back.
        Assert.Equal(2, calls.Count);
        control.Final();
    }

    [Fact]
    public void A_scene_is_ready_once_its_factory_has_loaded_it()
    {
        SdkLog.Capture();
        var factory = new SceneFactory();
        var scene = new XRScene(3, new XRSceneData { Name = "hall" }, factory);
        // The constructor has already called the factory, but the scene waits until Finish runs.
        Assert.Equal(XRScene.Status.LoadingObject, scene.Progress);
        factory.Finish!(new LoadedScene(scene));
        Assert.True(scene.IsReady);
        var log = SdkLog.Capture();
        // Without data the scene stays Unknown and an error is logged.
        Assert.Equal(XRScene.Status.Unknown, new XRScene(1, null, factory).Progress);
        Assert.Equal(1, log.Count("Error", "XRScene : Not have XRSceneData!!!"));
    }

    [Fact]
    public void An_object_moves_through_its_load_states_and_stops_where_a_step_fails()
    {
        var log = SdkLog.Capture();
        var factory = new ObjectFactory();
        var states = new List<XRObject.Status>();
        var obj = new XRObject("1", new XRObjectData { ObjectName = "box" }, factory);
        // Subscribed after construction, so the change to LoadingExternalObject is not among the
        // recorded states.
        obj.OnStatusChanged += (_, status) => states.Add(status);
        Assert.Equal(XRObject.Status.LoadingExternalObject, obj.Progress);
        factory.Finish!(new FakeExternal());
        // The data names no block flow, so the object passes through that step at once and stops
        // at BaseReady, which counts as ready but not as all ready.
        Assert.Equal([XRObject.Status.LoadingBlockFlow, XRObject.Status.BaseReady], states);
        Assert.True(obj.IsReady);
        Assert.False(obj.IsAllReady);

        var lost = new XRObject("2", new XRObjectData { ObjectName = "ghost" }, factory);
        // Building the second object overwrote Finish, so this answers for "ghost". A null result
        // leaves the state where it was.
        factory.Finish!(null);
        Assert.Equal(XRObject.Status.LoadingExternalObject, lost.Progress);
        Assert.Equal(1, log.Count("Warning", "XRObject.OnLoadExternalObject : Can't load external object for [ghost]"));
        // With no factory there is nothing to load through, so the object remains Created. The
        // cast picks the constructor overload that takes a factory.
        Assert.Equal(XRObject.Status.Created,
            new XRObject("3", new XRObjectData(), (IExternalObjectFactory?)null).Progress);
    }

    /// <summary>
    /// A glTF object counts as ready for use only at AllReady, after its block flow has loaded; a
    /// bundle does so at BaseReady. The format also decides which of the two flags can be true.
    /// </summary>
    [Theory]
    [InlineData(".gltf", XRObject.Status.AllReady, false, true)]
    [InlineData(".gltf", XRObject.Status.BaseReady, false, false)]
    [InlineData(".bundle", XRObject.Status.BaseReady, true, false)]
    public void Readiness_depends_on_the_file_format(string format, XRObject.Status reached, bool addressable,
        bool gltf)
    {
        SdkLog.Capture();
        using var loop = MainThread.Start();
        var assets = FakeAssets.Install();
        // The flow name "f" is looked up under this path, so the key has to match it exactly.
        assets.Files[(ResourceType.RemoteAsset,
            "/orvane/blocks/f.xblock")] = new XRBlockFlowData().SerializeToBinary()!;
        XRControlSystem.Instance.Initial();
        var flow = reached == XRObject.Status.AllReady ? "f" : null;
        var data = new XRObjectData { FileFormat = format, BlockFlowName = flow };
        var obj = new XRObject("1", data, (IExternalObject)new FakeExternal());
        var ready = new TaskCompletionSource();
        // The status may change more than once, and TrySetResult accepts repeats where SetResult
        // would throw.
        obj.OnStatusChanged += (_, _) => ready.TrySetResult();
        // An object without a flow is ready before the handler is attached, so waiting for a
        // change would run into the timeout.
        if (!obj.IsReady)
            loop.RunUntil(ready.Task);
        Assert.Equal(reached, obj.Progress);
        Assert.Equal(addressable, obj.IsAddressableAndReady);
        Assert.Equal(gltf, obj.IsGLTFAndReady);
        XRControlSystem.Instance.Final();
    }

    private sealed class ObjectFactory : IExternalObjectFactory
    {
        /// <summary>
        /// Holds just the latest callback; a test must use it before it builds another object with
        /// the same factory.
        /// </summary>
        public Action<IExternalObject?>? Finish;

        public bool GenerateExternalObject(XRObject obj, Action<IExternalObject?> onLoaded)
        {
            Finish = onLoaded;
            return true;
        }

        public bool DestroyExternalObject(string id) => true;

        public bool DestroyExternalObject(int id, string owner) => true;
    }

    private sealed class Processer(List<string> calls) : IMotionProcesser
    {
        public void ProcessMotion(XRObject? self, XRObject? target, string? trigger, string? action, string? context,
            XRDataPack? pack) => calls.Add("processer " + action);
    }

    private sealed class SceneFactory : IInternalSceneFactory
    {
        public Action<IXRScene?>? Finish;

        public Task<bool> LoadObject(XRScene obj, Action<IXRScene?> onLoaded)
        {
            // Loading is reported as started, while onLoaded stays open until the test calls it.
            Finish = onLoaded;
            return Task.FromResult(true);
        }

        public Task<bool> DestroyObject(IXRScene obj) => Task.FromResult(false);
    }

    private sealed record LoadedScene(XRScene? Self) : IXRScene;
}
