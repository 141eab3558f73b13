using Orvane.SDK.Blocks;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Tests.Core;

public class ObjectRecordTests
{
    [Theory]
    [InlineData("""{"code":200,"msg":"","data":{"xr_object_id":"lamp","object_name":"Lamp"}}""", "Lamp", null)]
    [InlineData("""{"code":200,"msg":"","data":"{\"object_name\":\"Lamp\"}"}""", null, "GetData exception.")]
    [InlineData("""{"code":6003,"msg":"no"}""", null, "GetData fail. Code:(6003)")]
    [InlineData("not json", null, "GetData response data is null.")]
    [InlineData(null, null, "GetData response data is null.")]
    public void An_asset_answer_gives_the_record_only_from_a_real_json_object(string? answer, string? name, string? line)
    {
        var log = SdkLog.Capture();
        var record = AssetCommandReply.Read<XRObjectData>(answer, "[XRObjectReq]", "GetData", "xrObjectID:lamp");
        Assert.Equal(name, record?.ObjectName);
        if (line is not null)
            Assert.Contains(log.Lines, l => l.Level is "Warning" or "Error" && l.Message.Contains(line));
    }

    [Fact]
    public void A_list_answer_reads_an_array_of_records()
    {
        SdkLog.Capture();
        var list = AssetCommandReply.Read<XRSceneData[]>("""{"code":200,"data":[{"name":"a"},{"name":"b"}]}""",
            "[XRSceneReq]", "GetDataList", "owner:o");
        Assert.Equal(["a", "b"], list!.Select(s => s.Name));
    }

    [Fact]
    public void A_custom_event_reaches_the_numbered_object_from_the_host_player()
    {
        var log = SdkLog.Capture();
        var objects = XRObjectSystem.Instance;
        objects.Final();
        objects.Initial();
        XRControlSystem.Instance.Initial();
        var external = new FakeExternal();
        var obj = objects.CreateObjectToLinkExternalObject(new XRObjectData(), external, 42)!;
        obj.AttachEvent(Flow.Event("open", null, Flow.Capabilities("opened")));
        var (host, _) = Flow.Object("host");
        XRPlayerSystem.Instance.HostPlayer = host;

        Assert.True(XRControlSystem.Instance.TriggerCustomEvent(42, "open", null));
        Assert.Equal(["opened"], external.Capabilities);
        Assert.False(XRControlSystem.Instance.TriggerCustomEvent(7, "open", null));
        Assert.Equal(1, log.Count("Warning", "XRControlSystem.TriggerInteractionEvent : Not found XRObject 7 for open"));
        XRPlayerSystem.Instance.HostPlayer = null;
        objects.Final();
        XRControlSystem.Instance.Final();
    }

    [Fact]
    public void Actions_reach_processors_then_executors_registered_for_them_until_final()
    {
        SdkLog.Capture();
        var control = XRControlSystem.Instance;
        var calls = new List<string>();
        control.ExecuteMotion(null, null, "t", "open", "c", null);
        control.Initial();
        Assert.True(control.RegisterMotionExecuter("open", (_, _, _, action, _, _) => calls.Add("executer " + action)));
        Assert.True(control.RegisterMotionProcesser("open", new Processer(calls)));
        Assert.False(control.RegisterMotionProcesser("open", null));
        control.ExecuteMotion(null, null, "t", "open", "c", null);
        control.ExecuteMotion(null, null, "t", "close", "c", null);
        Assert.Equal(["processer open", "executer open"], calls);
        control.Final();
        control.Initial();
        control.ExecuteMotion(null, null, "t", "open", "c", null);
        Assert.Equal(2, calls.Count);
        control.Final();
    }

    [Fact]
    public void A_scene_is_ready_once_its_factory_has_loaded_it()
    {
        SdkLog.Capture();
        var factory = new SceneFactory();
        var scene = new XRScene(3, new XRSceneData { Name = "hall" }, factory);
        Assert.Equal(XRScene.Status.LoadingObject, scene.Progress);
        factory.Finish!(new LoadedScene(scene));
        Assert.True(scene.IsReady);
        var log = SdkLog.Capture();
        Assert.Equal(XRScene.Status.Unknown, new XRScene(1, null, factory).Progress);
        Assert.Equal(1, log.Count("Error", "XRScene : Not have XRSceneData!!!"));
    }

    private sealed class Processer(List<string> calls) : IMotionProcesser
    {
        public void ProcessMotion(XRObject? self, XRObject? target, string? trigger, string? action, string? context,
            XRDataPack? pack) => calls.Add("processer " + action);
    }

    private sealed class SceneFactory : IInternalSceneFactory
    {
        public Action<IXRScene?>? Finish;

        public void LoadObject(XRScene scene, Action<IXRScene?> onLoaded) => Finish = onLoaded;

        public void DestroyObject(XRScene scene)
        {
        }
    }

    private sealed record LoadedScene(XRScene? Self) : IXRScene;
}
