/*
 * Measures how often and in what order a controlling client's blocks reach another client over the
 * loopback server. Two clients join one room, the first instantiates a beacon, and the second's
 * copy records a number and a time for each block it reads.
 */
using System.Numerics;
using Tivra.Platform.Rooms;

namespace Tivra.Platform.Tests.Rooms;

public sealed class StreamRateTests : IDisposable
{
    private readonly RoomServer m_Server = new();
    private readonly List<RoomClient> m_Clients = [];

    /// <summary>
    /// Clients go before the server they are connected to, and the thread's synchronization context
    /// is cleared last so that it does not leak into the next test.
    /// </summary>
    public void Dispose()
    {
        foreach (var client in m_Clients)
            client.Dispose();
        m_Server.Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
    }

    // The pump runs every few ms, far more often than blocks are due: the gaps show the rate, not the frames.
    [Fact]
    public void The_controller_streams_at_the_stream_rate_through_a_disabled_observer_and_the_others_read_in_order()
    {
        m_Server.Enter();
        var a = Keep(m_Server.Joined("Ana", "v3~stream"));
        var b = Keep(m_Server.Joined("Ben", "v3~stream"));
        var own = a.Instantiate(Beacon.Path, Vector3.Zero, Quaternion.Identity).GetComponent<RoomView>()!;
        m_Server.Until(() => b.Views.ContainsKey(own.ViewId), "Ben to create Ana's beacon");
        var beacon = b.Views[own.ViewId].Node.GetComponent<Beacon>()!;
        Assert.False(beacon.Enabled);
        m_Server.Until(() => beacon.Received.Count >= 7, "seven blocks");

        var received = beacon.Received;
        // Counting starts from whichever block arrived first; from there a lost, repeated or
        // swapped block breaks the sequence.
        var first = received[0].Number;
        Assert.Equal(Enumerable.Range(first, received.Count), received.Select(r => r.Number));
        // Seven blocks span six gaps, so the mean divides by one less than the count.
        var gap = (received[^1].Seconds - received[0].Seconds) / (received.Count - 1);
        Assert.InRange(gap, 0.8 / RoomClient.StreamRate, 1.25 / RoomClient.StreamRate);
        // Only the controller writes: nothing comes back to Ana's own copy.
        Assert.Empty(own.Node.GetComponent<Beacon>()!.Received);
    }

    /// <summary>
    /// Registers the client at once, so that Dispose reaches it even when a later assertion fails.
    /// </summary>
    private RoomClient Keep(RoomClient client)
    {
        m_Clients.Add(client);
        return client;
    }
}
