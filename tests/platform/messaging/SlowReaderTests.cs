using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tivra.Platform.Messaging;
using Tivra.Protocol.Messaging;

namespace Tivra.Platform.Tests.Messaging;

/// <summary>A member that stops reading must not hold up a channel.</summary>
public sealed class SlowReaderTests
{
    private const int Burst = 20;

    // A small queue, as on a busy server: the healthy reader must keep up through bursts of full messages while
    // the stuck member fills its own buffers. Each burst is smaller than the queue and the next one waits for the
    // reader, so only the stuck member can overflow, however slow the machine is.
    [Fact]
    public async Task A_member_that_stops_reading_does_not_hold_up_the_others()
    {
        await using var world = await MessagingFixture.StartAsync(queueLimit: Burst + 12);
        var sender = await world.LoggedIn();
        var reader = await world.LoggedIn();
        var (uid, token) = await world.Token(await world.NewPerson("slow"), "Default");

        // A raw connection whose handler never returns: its socket fills, then its queue on the server.
        using var stuck = new ManualResetEventSlim();
        var address = new Uri(world.Hub, $"?{MessagingWire.UserQuery}={Uri.EscapeDataString(uid)}&app=x");
        var slow = new HubConnectionBuilder()
            .WithUrl(address, HttpTransportType.WebSockets, o => o.AccessTokenProvider = () => Task.FromResult(token)!)
            .AddMessagePackProtocol().Build();
        slow.On<string, string, WireMessage>(MessagingWire.MessageReceived, (_, _, _) => stuck.Wait());
        await slow.StartAsync();
        Assert.Equal(0, await slow.InvokeAsync<int>(MessagingWire.Join, "space"));

        var channel = sender.Channel("space");
        reader.Channel("space").Join();
        channel.Join();
        await world.Until(() => sender.Has("joined space") && reader.Has("joined space"));
        var payload = new byte[30_000];
        const int count = 400;
        for (var i = 1; i <= count; i++)
        {
            Assert.Equal(MessagingError.Ok, channel.Send(ChannelMessage.FromBytes(payload)));
            if (i % Burst == 0)
                await world.Until(() => Received(reader) == i, $"burst up to {i}, got {Received(reader)}", seconds: 30);
        }
        // 12 MB through loopback: the bound is generous because a loaded machine is slow, not because it may fail.
        await world.Until(() => Received(reader) == count, $"every message, got {Received(reader)}", seconds: 60);
        stuck.Set();
        await slow.DisposeAsync();
    }

    private static int Received(Recorded reader) =>
        reader.Lines.Count(line => line.StartsWith("got space", StringComparison.Ordinal));
}
