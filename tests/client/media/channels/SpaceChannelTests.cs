using System.Diagnostics;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Messaging;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Room;
using Tivra.Engine;
using Tivra.Platform.Messaging;
using Tivra.Server;

namespace Tivra.Client.Tests.Media.Channels;

public sealed class SpaceChannelTests
{
    private static AgoraDataChannelManager Wire(AgoraDataChannelManager channel, MessagingClient client,
        RtmClientEventHandlerProxy proxy)
    {
        client.ConnectionStateChanged += proxy.OnConnectionStateChangedCallback;
        client.AttributesSetCompleted += proxy.OnAddOrUpdateChannelAttributesResultCallback;
        client.AttributesDeleteCompleted += proxy.OnDeleteChannelAttributesResultCallback;
        client.AttributesFetched += proxy.OnGetChannelAttributesResultCallback;
        return channel;
    }

    private static async Task<(AgoraDataChannelManager Channel, string Uid)> Joined(MessagingWorld world, string space)
    {
        var person = await world.Person("DataSync");
        var client = await world.Other(person);
        var proxy = new RtmClientEventHandlerProxy();
        var channel = Wire(new AgoraDataChannelManager(client, proxy, person.Uid, space), client, proxy);
        await world.Until(() => channel.IsInChannel, "the join");
        return (channel, person.Uid);
    }

    [Fact]
    public async Task A_shared_value_reaches_another_room_with_its_types_writer_and_time_and_events_come_back_once()
    {
        await using var world = await MessagingWorld.StartAsync();
        var (a, uidA) = await Joined(world, "glo~prod~space-1~owner-1");
        var (b, _) = await Joined(world, "glo~prod~space-1~owner-1");
        using var log = new LogCapture();
        using var mine = new SpaceChannelAttribute("contest", a);
        using var theirs = new SpaceChannelAttribute("contest", b);
        // Two rooms in one process share the key: a warning, and both go on working.
        Assert.True(log.Has(LogLevel.Warning, "There are more than one attribute found. attributeKey=contest"));
        Assert.False(theirs.IsUndefined);
        Assert.Null(theirs.Value);
        var changes = 0;
        theirs.OnValueChanged += _ => changes++;

        var end = new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        mine.UpdateValue(new object?[] { "x1", end, 3, 2.5, true, null, new object?[] { 7L } });
        // The writer's own copy follows the channel's echo: clearing it before then would clear nothing.
        await world.Until(() => theirs.Value != null && mine.Value != null, "the shared value on both sides");
        var value = Assert.IsType<object[]>(theirs.Value);
        Assert.Equal(["x1", end, 3, 2.5, true, null], value.Take(6));
        Assert.Equal(DateTimeKind.Utc, ((DateTime)value[1]!).Kind);
        Assert.Equal(7L, Assert.IsType<object[]>(value[6])[0]);
        Assert.Equal(uidA.Split('|')[1], theirs.LastUpdateUserId);
        Assert.InRange(theirs.LastUpdateUTCTs, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
        Assert.True(changes >= 1);

        // No value deletes the attribute; the others keep their last value but the cache forgets the key.
        mine.UpdateValue(null);
        await world.Until(() => a.GetProperty("contest").Result == null && b.GetProperty("contest").Result == null,
            "the removal");
        Assert.NotNull(theirs.Value);

        var atA = new List<(string, object?)>();
        var atB = new List<(string, object?)>();
        a.OnEvent += (s, d) => atA.Add((s, d));
        b.OnEvent += (s, d) => atB.Add((s, d));
        Assert.Equal(0, a.SendEvent(new object?[] { "start", 30 }));
        await world.Until(() => atA.Count == 1 && atB.Count == 1, "the event on both sides");
        await world.Settle();
        Assert.Equal(uidA, atB.Single().Item1);
        Assert.Equal(uidA, atA.Single().Item1);
        Assert.Equal(new object?[] { "start", 30 }, (object?[])atB[0].Item2!);

        a.Dispose();
        Assert.Equal(2, await a.SetProperty("contest", "late"));
        b.Dispose();
    }

    // A room that closes while its writes are on their way: each ends with the failure code at once, and the
    // service's answers that come after find nobody waiting.
    [Fact]
    public async Task Pending_writes_end_with_the_failure_code_when_the_channel_goes_and_late_answers_are_noted()
    {
        await using var world = await MessagingWorld.StartAsync();
        var (a, _) = await Joined(world, "glo~prod~space-3~owner-1");
        using var log = new LogCapture();

        var write = a.SetProperty("round", "1");
        var delete = a.SetProperty("round", null);
        a.Dispose();

        Assert.Equal(2, await write);
        Assert.Equal(2, await delete);
        await world.Until(() => log.Has(LogLevel.Warning, "OnAddOrUpdateChannelAttributes:: handler not found")
            && log.Has(LogLevel.Warning, "OnDeleteChannelAttributes:: handler not found"), "the late answers");
        Assert.Equal(2, a.SendEvent("after"));
    }

    // A join the server refuses as too often comes again on the channel's clock five seconds later, and not before.
    [Fact]
    public async Task A_join_refused_as_too_often_is_tried_again_when_the_clock_reaches_the_retry()
    {
        await using var world = await MessagingWorld.StartAsync(new ServerLimits { MessagingCallsPerSecond = 2 });
        var person = await world.Person("DataSync");
        var client = await world.Other(person);
        var proxy = new RtmClientEventHandlerProxy();
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var log = new LogCapture();
        // The burst of twice the rate goes on reads, so the join just after them is over the allowance.
        for (var i = 0; i < 4; i++)
            client.GetChannelAttributes("glo~prod~other", out _);
        var started = Stopwatch.StartNew();
        using var channel = Wire(new AgoraDataChannelManager(client, proxy, person.Uid, "glo~prod~space-4~owner-1",
            clock), client, proxy);
        await world.Until(() => log.Has(LogLevel.Debug, "errorCode=TooOften"), "the refused join");

        // The allowance is back within the second, yet nothing joins until the retry is due.
        await world.Settle(1200);
        clock.Advance(TimeSpan.FromSeconds(5) - TimeSpan.FromMilliseconds(1));
        await world.Settle(200);
        Assert.False(channel.IsInChannel);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        await world.Until(() => channel.IsInChannel, "the retried join");
        Assert.InRange(started.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(4));
    }

    [Fact]
    public void The_payload_reader_refuses_streams_that_name_other_classes_and_reads_boxed_forms()
    {
        // A class record of a boxed int, as other writers emit it, reads as the int.
        var boxed = Stream(w =>
        {
            w.Write((byte)4);
            w.Write(1);
            w.Write("System.Int32");
            w.Write(1);
            w.Write("m_value");
            w.Write((byte)0);
            w.Write((byte)8);
            w.Write(42);
        });
        Assert.Equal(42, BinaryPayload.Deserialize(boxed));

        foreach (var forbidden in new[] { "System.IO.FileInfo", "Tivra.Evil" })
        {
            var stream = Stream(w =>
            {
                w.Write((byte)4);
                w.Write(1);
                w.Write(forbidden);
                w.Write(0);
            });
            Assert.Throws<FormatException>(() => BinaryPayload.Deserialize(stream));
        }
        // A library record (another assembly) is refused, and so is a cut stream.
        Assert.Throws<FormatException>(() => BinaryPayload.Deserialize(Stream(w =>
        {
            w.Write((byte)12);
            w.Write(2);
            w.Write("Evil, Version=1");
        })));
        var whole = BinaryPayload.Serialize(new object?[] { "a", 1 });
        Assert.Throws<FormatException>(() => BinaryPayload.Deserialize(whole[..^3]));
        Assert.Empty(BinaryPayload.Serialize(null));
        Assert.Null(SpaceChannelAttribute.Base64StringToObject("not base64!"));
    }

    private static byte[] Stream(Action<BinaryWriter> body)
    {
        using var memory = new MemoryStream();
        using var writer = new BinaryWriter(memory, Encoding.UTF8);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        body(writer);
        writer.Write((byte)11);
        writer.Flush();
        return memory.ToArray();
    }
}
