/*
 * Checks that UnbiasedTime takes its time from a TimeService over loopback and otherwise reads the
 * device clock. xUnit builds a new instance for each test: the constructor makes a hand-stepped
 * loop, InitializeAsync starts a server, and DisposeAsync ends the server before the loop.
 * Synchronising tests enter the loop as its main thread, wait out the clock's first
 * synchronisation, point it at a server, call Initialize and run the loop until onTimeReceive
 * reports. The server's clock stands still at a moment in 2031, which tells its time from the
 * device's.
 */
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Tivra.Client.Media.Playback;
using Tivra.Engine;
using Tivra.Server.Time;

namespace Tivra.Client.Tests.Media.Playback;

public sealed class NetworkTimeTests : IAsyncLifetime
{
    private static readonly DateTimeOffset s_ServerNow = new(2031, 5, 6, 7, 8, 9, 250, TimeSpan.Zero);

    private readonly EngineLoop m_Loop;
    private readonly FakeTimeProvider m_ServerClock = new(s_ServerNow);
    private TimeService? m_Service;

    public NetworkTimeTests()
    {
        // The loop's context stays off the runner's thread; each test enters it only while it steps the loop.
        var runner = SynchronizationContext.Current;
        m_Loop = EngineLoop.Create(manualClock: true);
        SynchronizationContext.SetSynchronizationContext(runner);
    }

    public Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, which tests read back from EndPoint.
        m_Service = TimeService.Start(new Uri("http://127.0.0.1:0"), m_ServerClock, NullLogger.Instance);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        if (m_Service is not null)
            await m_Service.DisposeAsync();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Counts milliseconds from the start of 1900 in UTC, the NTP epoch; it lies 2,208,988,800,000
    /// ms before the Unix epoch, so the two must not be mixed. The cast drops any fraction of a
    /// millisecond.
    /// </summary>
    private static ulong Since1900(DateTimeOffset time) =>
        (ulong)(time - new DateTimeOffset(1900, 1, 1, 0, 0, 0, TimeSpan.Zero)).TotalMilliseconds;

    [Fact]
    public void A_reply_gives_its_transmit_time_in_milliseconds()
    {
        // An NTP packet is 48 bytes long, with its transmit time at byte 40: big-endian whole
        // seconds, then a fraction in units of 1/2^32 s. Here 2^31 is half a second, so
        // 3,900,000,000.5 s must read as 3,900,000,000,500 ms.
        var reply = new byte[48];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), 3_900_000_000);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), 1U << 31);
        Assert.Equal(3_900_000_000_500UL, NetworkTimeRequest.ReadTransmitTime(reply));
    }

    // The host is the connected server's, as its web address gives it: an IPv6 literal comes in brackets.
    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("[::1]")]
    [InlineData("localhost")]
    public async Task The_clock_follows_the_server_and_runs_on_with_the_programs_own_time(string host)
    {
        await using var service = TimeService.Start(new Uri($"http://{host}:0"), m_ServerClock, NullLogger.Instance)!;
        using var scope = MainThreadScope.Enter(m_Loop);
        var clock = UnbiasedTime.Instance!;
        m_Loop.WaitUntil(() => !clock.IsUpdating, "the first synchronisation to end", 60);
        // Until a synchronisation succeeds it reads the device clock as UTC.
        Assert.InRange((long)(clock.time - Since1900(DateTimeOffset.UtcNow)), -2000, 2000);

        clock.UseServer(host, service.EndPoint.Port);
        // The handler is added once the first synchronisation has ended, so the list holds only
        // outcomes of the Initialize call below.
        var results = new List<bool>();
        clock.onTimeReceive += (ok, _) => results.Add(ok);
        clock.Initialize();
        m_Loop.WaitUntil(() => results.Count > 0, "a synchronisation with the local server", 30);

        Assert.Equal([true], results);
        Assert.True(clock.networkSynced);
        Assert.False(clock.failed);
        // The server's clock does not advance, so the reading is its fixed time plus what this
        // side has added since the answer; 50 ms is allowed for that.
        Assert.InRange(clock.time, Since1900(s_ServerNow), Since1900(s_ServerNow) + 50);
        var synced = clock.time;
        // No new server time is needed here: the 1.5 s gained come from the stepped loop, give or
        // take 50 ms.
        m_Loop.Step(1.5f);
        Assert.InRange(clock.time - synced, 1450UL, 1550UL);
    }

    // Here "localhost" names 127.0.0.1 alone; where it names both loopbacks, as the resolver below does, a server
    // that listens on [::1] alone is reached at the second, as the HTTP client reaches it.
    [Fact]
    public async Task A_name_is_asked_at_each_of_its_addresses_until_one_answers()
    {
        await using var service = TimeService.Start(new Uri("http://[::1]:0"), m_ServerClock, NullLogger.Instance)!;
        using var scope = MainThreadScope.Enter(m_Loop);
        var clock = UnbiasedTime.Instance!;
        m_Loop.WaitUntil(() => !clock.IsUpdating, "the first synchronisation to end", 60);
        clock.maxRetry = 3;
        var connection = new NetworkTimeServerConnection("localhost", service.EndPoint.Port,
            _ => [IPAddress.Loopback, IPAddress.IPv6Loopback]);
        clock.UseServer(connection);
        var results = new List<bool>();
        clock.onTimeReceive += (ok, _) => results.Add(ok);
        clock.Initialize();
        m_Loop.WaitUntil(() => results.Count > 0, "a synchronisation with the server on [::1]", 60);

        Assert.Equal([true], results);
        Assert.InRange(clock.time, Since1900(s_ServerNow), Since1900(s_ServerNow) + 50);
        // The connection's EndPoint shows which address was reached, which the time alone could
        // not prove.
        Assert.Equal(new IPEndPoint(IPAddress.IPv6Loopback, service.EndPoint.Port), connection.EndPoint);
    }

    [Fact]
    public void Unsynchronised_it_reads_the_device_s_utc_time_across_the_end_of_summer_time()
    {
        using var scope = MainThreadScope.Enter(m_Loop);
        var clock = UnbiasedTime.Instance!;
        m_Loop.WaitUntil(() => !clock.IsUpdating, "the first synchronisation to end", 60);
        Assert.False(clock.networkSynced);
        // Auckland's clocks go back from 03:00 to 02:00 at 14:00 UTC: half an hour before, and half an hour after.
        var device = new FakeTimeProvider(new DateTimeOffset(2031, 4, 5, 13, 30, 0, TimeSpan.Zero));
        device.SetLocalTimeZone(TimeZoneInfo.FindSystemTimeZoneById("Pacific/Auckland"));
        clock.DeviceClock = device;
        try
        {
            Assert.Equal(Since1900(device.GetUtcNow()), clock.time);
            // Local time reads 02:30 both before this hour passes (UTC+13) and after it (UTC+12).
            // A clock built on local time would seem to stand still, while the expected one gains
            // 3,600,000 ms.
            device.Advance(TimeSpan.FromHours(1));
            Assert.Equal(Since1900(device.GetUtcNow()), clock.time);
            Assert.Equal(device.GetUtcNow().UtcDateTime, clock.dateTime);
        }
        finally
        {
            // The clock is reached through a static Instance, so the fake device clock is taken
            // off even when an assertion throws.
            clock.DeviceClock = TimeProvider.System;
        }
    }

    [Fact]
    public void An_answer_taken_up_a_long_frame_late_still_counts_from_when_it_arrived()
    {
        using var scope = MainThreadScope.Enter(m_Loop);
        var clock = UnbiasedTime.Instance!;
        m_Loop.WaitUntil(() => !clock.IsUpdating, "the first synchronisation to end", 60);
        clock.UseServer("127.0.0.1", m_Service!.EndPoint.Port);
        var results = new List<bool>();
        clock.onTimeReceive += (ok, _) => results.Add(ok);
        clock.Initialize();
        // The answer has come and waits for the main thread, which is busy with a frame of 0.8 s.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The loop is deliberately not stepped while polling, so the answer stays queued in its
        // context. The deadline turns a missing answer into a failed assertion instead of a hang.
        while (m_Loop.Context.Pending == 0 && DateTime.UtcNow < deadline)
            Thread.Sleep(5);
        Assert.True(m_Loop.Context.Pending > 0, "the server's answer never came");
        m_Loop.Step(0.8f);

        Assert.Equal([true], results);
        // Counted from its arrival, the answer has aged by the whole 0.8 s frame. Counted from
        // when the main thread took it up, the reading would be near the server's bare time and
        // miss the lower bound of 750 ms.
        Assert.InRange(clock.time, Since1900(s_ServerNow) + 750, Since1900(s_ServerNow) + 850);
    }

    [Fact]
    public async Task A_server_that_never_answers_leaves_the_device_clock_and_reports_failure()
    {
        // A closed port: the probe's refusal fails each attempt at once.
        var closed = TimeService.Start(new Uri("http://127.0.0.1:0"), m_ServerClock, NullLogger.Instance)!;
        // The port is noted while the service still holds it, then the service is disposed so that
        // nothing listens there.
        var port = closed.EndPoint.Port;
        await closed.DisposeAsync();
        using var scope = MainThreadScope.Enter(m_Loop);
        var clock = UnbiasedTime.Instance!;
        m_Loop.WaitUntil(() => !clock.IsUpdating, "the first synchronisation to end", 60);
        clock.maxRetry = 3;
        clock.UseServer("127.0.0.1", port);
        var results = new List<bool>();
        clock.onTimeReceive += (ok, _) => results.Add(ok);
        clock.Initialize();
        m_Loop.WaitUntil(() => results.Count > 0, "the synchronisation to give up", 60);
        Assert.Equal([false], results);
        Assert.False(clock.networkSynced);
        Assert.True(clock.failed);
    }
}
