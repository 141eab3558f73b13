/*
 * Exercises XRObjectSystem as the table of live objects: message delivery, target lookup, loading
 * of object files, waiting for an added object, and linking to engine objects. The tests take the
 * shared instance through Fresh, which restarts it, and stop it with Final when done. Those that
 * load files also install a FakeAssets table, and an engine loop is stepped where a result arrives
 * on a later turn.
 */
using System.Diagnostics;
using Orvane.SDK.Blocks;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Tests.Core;

public class ObjectSystemTests
{
    /// <summary>
    /// Final comes before Initial because the instance is shared and may still hold objects from an
    /// earlier test.
    /// </summary>
    private static XRObjectSystem Fresh()
    {
        var objects = XRObjectSystem.Instance;
        objects.Final();
        objects.Initial();
        return objects;
    }

    [Fact]
    public void Objects_that_message_each_other_get_at_most_a_thousand_deliveries_per_update()
    {
        SdkLog.Capture();
        var objects = Fresh();
        // Messages still queued would use up part of the limit measured below, so they are worked
        // off first, in at most three updates.
        for (var i = 0; i < 3 && objects.QueuedMessages > 0; i++)
            objects.Update(0.016f);
        var external = new FakeExternal();
        var obj = objects.CreateObjectToLinkExternalObject(new XRObjectData { UidV2 = "echo" }, external, 0)!;
        // Each delivered ping sends another ping and then records "got", so the queue never runs
        // dry and just the limit can end an update.
        var reply = new XRMotionData
        {
            Type = XRMotion.Type.SendMessage,
            Context = "ping",
            NextMotion = Flow.Capabilities("got"),
        };
        obj.AttachEvent(Flow.Event("ping", null, reply, type: XREvent.Type.ReceivedMessage));
        objects.SendMesageToObject(obj, obj, XRMotion.Target.SelfObject, new XRTriggerInfo { EventName = "ping" });

        objects.Update(0.016f);
        // One capability is recorded per delivery, so this count equals the number of messages
        // handled.
        Assert.Equal(XRObjectSystem.MessagesPerUpdate, external.Capabilities.Count);
        // The ping sent by the last delivery waits for the next update and is not lost.
        Assert.Equal(1, objects.QueuedMessages);
        objects.Update(0.016f);
        Assert.Equal(2 * XRObjectSystem.MessagesPerUpdate, external.Capabilities.Count);
        objects.Final();
    }

    /// <summary>
    /// The sender is "a" and the other object, when given, is "b". FromTargetObject without such an
    /// object falls back to the whole table, and System means the whole table too.
    /// </summary>
    [Theory]
    [InlineData(XRMotion.Target.SelfObject, true, "a")]
    [InlineData(XRMotion.Target.FromTargetObject, true, "b")]
    [InlineData(XRMotion.Target.FromTargetObject, false, "a,b,c")]
    [InlineData(XRMotion.Target.AllObjectsExcludeMe, true, "b,c")]
    [InlineData(XRMotion.Target.AllObjectsIncludeMe, true, "a,b,c")]
    [InlineData(XRMotion.Target.System, true, "a,b,c")]
    public void Targets_resolve_to_the_chosen_object_or_the_whole_table(XRMotion.Target target, bool withFrom,
        string ids)
    {
        SdkLog.Capture();
        var objects = Fresh();
        var made = new[] { "a", "b", "c" }
            .Select(id => objects.CreateObjectToLinkExternalObject(new XRObjectData { UidV2 = id }, new FakeExternal(),
                0)!)
            .ToArray();
        var found = objects.CheckTargets(target, made[0], withFrom ? made[1] : null);
        Assert.Equal(ids, string.Join(",", found.Select(o => o.ID)));
        objects.Final();
    }

    [Fact]
    public void Two_requests_for_one_file_share_one_load_and_one_record()
    {
        SdkLog.Capture();
        using var loop = MainThread.Start();
        var assets = FakeAssets.Install();
        // Both names used below lead to this path: the folder and the extension of
        // "other/lamp.json" are replaced.
        assets.Files[(ResourceType.RemoteAsset, "/orvane/objects/lamp.xobj")] =
            System.Text.Encoding.UTF8.GetBytes(new XRObjectData { ObjectName = "lamp" }.SerializeToString()!);
        var objects = Fresh();
        var answers = new List<XRObjectData?>();
        Assert.True(objects.LoadObjectData("lamp", answers.Add));
        Assert.True(objects.LoadObjectData("other/lamp.json", answers.Add));
        var done = new TaskCompletionSource();
        // A third user of the same file; its callback ends the wait, and still one request is
        // expected.
        Assert.True(objects.TestToLoadObject("lamp", 3, o => done.TrySetResult()));
        loop.RunUntil(done.Task);
        Assert.Single(assets.Requests);
        Assert.Equal(2, answers.Count);
        // Both callers hold the same instance, so a change made by one is seen by the other.
        Assert.Same(answers[0], answers[1]);
        Assert.Equal("lamp", answers[0]!.ObjectName);
        objects.Final();
    }

    /// <summary>
    /// Covers parent steps at the start and in the middle, with either slash, and a rooted drive
    /// path. Refusal means a false return before the asset loader is asked.
    /// </summary>
    [Theory]
    [InlineData("../../secrets")]
    [InlineData("a/../../b")]
    [InlineData("..\\x")]
    [InlineData("C:\\Windows\\x")]
    public void A_name_that_climbs_out_of_the_folder_is_never_loaded(string name)
    {
        SdkLog.Capture();
        var assets = FakeAssets.Install();
        var objects = Fresh();
        Assert.False(objects.LoadObjectData(name, _ => { }));
        // The block flow loader of the control system has to keep the same rule.
        Assert.False(XRControlSystem.Instance.CacheLoader.LoadData(name, (_, _, _) => { }));
        Assert.Empty(assets.Requests);
        objects.Final();
    }

    [Fact]
    public void Adding_an_object_from_a_missing_file_answers_none_at_once()
    {
        var log = SdkLog.Capture();
        using var loop = MainThread.Start();
        FakeAssets.Install();
        var objects = Fresh();
        objects.AssignObjectSynchronizer(null);
        var clock = Stopwatch.StartNew();
        Assert.Null(loop.RunUntil(objects.TryAddObject("nowhere", null), timeoutSeconds: 5));
        // The bound shows that the failed load itself ends the wait, well before the five-second
        // limit given to the loop.
        Assert.InRange(clock.ElapsedMilliseconds, 0, 2000);
        Assert.Equal(1, log.Count("Warning", "XRObjectSystem.WaitUntilXRObjectGenerated : End with Null : "));
        objects.Final();
    }

    [Fact]
    public void An_object_without_a_flow_ends_the_wait_once_it_is_base_ready()
    {
        SdkLog.Capture();
        using var loop = MainThread.Start();
        var objects = Fresh();
        var obj = objects.CreateObjectToLinkExternalObject(new XRObjectData { UidV2 = "u" }, new FakeExternal(), 0)!;
        // Without a flow name the object goes no further than BaseReady, so a wait for AllReady
        // would last until the token cancels at 30 seconds.
        Assert.Equal(XRObject.Status.BaseReady, obj.Progress);
        var clock = Stopwatch.StartNew();
        Assert.Same(obj, loop.RunUntil(objects.WaitUntilXRObjectGenerated("u", new CancellationTokenSource(30000))));
        // The wait takes at least 100 ms even for an object that is ready from the start.
        Assert.InRange(clock.ElapsedMilliseconds, 100, 2000);
        objects.Final();
    }

    /// <summary>
    /// Serial 0 keeps the uid from the data, while 17 replaces "own" with "17", and the object is
    /// then found under that text.
    /// </summary>
    [Theory]
    [InlineData(0, "own")]
    [InlineData(17, "17")]
    public void A_linked_object_takes_a_positive_serial_id_as_its_uid(int serial, string uid)
    {
        SdkLog.Capture();
        var objects = Fresh();
        var obj = objects.CreateObjectToLinkExternalObject(new XRObjectData { UidV2 = "own" }, new FakeExternal(),
            serial);
        Assert.Equal(uid, obj!.ID);
        Assert.True(obj.Data.ExternalObjectLinked);
        Assert.Same(obj, objects.FindObject(uid));
        objects.Final();
        // Final empties the table, so the uid no longer resolves.
        Assert.Null(objects.FindObject(uid));
    }

    [Fact]
    public void A_changed_transform_or_component_map_reaches_the_engine_object_and_orientation_does_not()
    {
        SdkLog.Capture();
        var (obj, external) = Flow.Object();
        // An empty place equals the current state, so nothing is reported.
        obj.TryUpdateData(new XRPlace());
        obj.TryUpdateData(new XRPlace { Orientation = new System.Numerics.Vector3(1, 0, 0) });
        Assert.Equal(0, external.ComponentsChanged);
        // First counted change: the component map gains "seat".
        obj.TryUpdateData(new XRPlace { Components = { ["seat"] = "1" } });
        // Second counted change: the map is the same as before, so it is the new position alone
        // that counts.
        obj.TryUpdateData(new XRPlace
        {
            Position = new System.Numerics.Vector3(0, 1, 0),
            Components = { ["seat"] = "1" }
        });
        Assert.Equal(2, external.ComponentsChanged);
        Assert.Equal("1", obj.Data.Components["seat"]);
    }
}
