/*
 * Exercises VoiceEngine against a voice hub that VoiceFixture hosts, with one engine for each
 * person. Callbacks are written as text into a person's Lines, so tests compare exact wording and
 * order; a join shows as state 2 then 3, a refused one as state 2, an error and state 5. Calls
 * return 0 at once and their outcome comes later, which is why tests wait before they assert.
 * Tests that listen to sound switch the process-wide AudioSystem to manual output, mix it step by
 * step and measure the voice group through a tap.
 */
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Platform.AppServices;
using Tivra.Platform.Voice;
using Tivra.Protocol.Voice;

namespace Tivra.Platform.Tests.Voice;

/// <summary>The engine against a real voice hub: joins, uids, accounts that come late, frames and positions.</summary>
public sealed class VoiceEngineTests
{
    private const string Room = "lounge~1";

    [Fact]
    public async Task Joining_gives_each_member_its_own_uid_and_an_account_that_arrives_after_the_user()
    {
        await using var world = await VoiceFixture.StartAsync();
        var ana = await world.Person("ana", Room);
        var ben = await world.Person("ben", Room);
        var anaChannel = ana.Channel(Room);
        Assert.Equal(0, ana.Join(anaChannel));
        // Nothing is raised inside the call itself.
        Assert.Empty(ana.Lines);
        await world.Until(() => ana.Lines.Contains("state 3"), "ana to join");
        Assert.Equal(ana.Account, ana.Engine.GetUserAccount(ana.Uid));

        Assert.Equal(0, ben.Join(ben.Channel(Room)));
        // Each side learns of the other separately, so both logs are awaited before either is
        // compared.
        await world.Until(() => ben.Lines.Any(l => l.StartsWith("account", StringComparison.Ordinal)) &&
            ana.Lines.Any(l => l.StartsWith("account", StringComparison.Ordinal)), "both to learn the other");

        Assert.NotEqual(0u, ana.Uid);
        Assert.NotEqual(0u, ben.Uid);
        Assert.NotEqual(ana.Uid, ben.Uid);
        // Ben's log is compared whole: his own join is confirmed before he is told of Ana, and her
        // account follows her uid as a second event.
        Assert.Equal(["state 2", "state 3", $"joined {ben.Uid}", $"user {ana.Uid} pending",
            $"account {ana.Uid} {ana.Account}"], ben.Lines);
        // Ana was in the room first, so her log opens with her own join; the last two lines are
        // the ones about Ben.
        Assert.Equal([$"user {ben.Uid} pending", $"account {ben.Uid} {ben.Account}"], ana.Lines[^2..]);

        // Leaving a channel that was not joined is accepted too.
        Assert.Equal(0, ben.Engine.CreateChannel(Room + "x").Leave());
        anaChannel.Leave();
        // The number after the uid is the reason: 0 for a member who leaves, where the expiry test
        // below sees 1.
        await world.Until(() => ben.Lines.Contains($"offline {ana.Uid} 0") && ana.Lines.Contains("left"),
            "ana to leave");
        Assert.Null(ben.Engine.GetUserAccount(ana.Uid));
    }

    // Every test caller comes from loopback, one network: its second voice connection is one too many.
    [Fact]
    public async Task A_join_past_the_connections_a_network_may_hold_fails_as_too_many_connections()
    {
        // Ana's connection uses up the allowance of one, so Ben's is refused by the limit and not
        // by his token.
        await using var world = await VoiceFixture.StartAsync(new Server.ServerLimits
        {
            HubConnectionsPerAddress = 1,
        });
        var ana = await world.Person("ana", Room);
        var ben = await world.Person("ben", Room);
        Assert.Equal(0, ana.Join(ana.Channel(Room)));
        await world.Until(() => ana.Lines.Contains("state 3"), "ana to join");

        // The refusal comes from the hub after the call has returned, so the call still answers 0.
        Assert.Equal(0, ben.Join(ben.Channel(Room)));

        await world.Until(() => ben.Lines.Contains("state 5"), "ben's join to fail");
        Assert.Contains($"error {(int)VoiceError.TooManyConnections}", ben.Lines);
    }

    [Fact]
    public async Task Without_a_hub_a_join_fails_after_the_call_and_the_leave_is_still_answered()
    {
        // Port 0 lets the system pick a free port. Closing the listener then leaves an address
        // where nobody answers.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var engine = new VoiceEngine(VoiceFixture.AppId, new Uri($"http://127.0.0.1:{port}/voice/hub"),
            listen: (_, _) => new MemoryStream());
        var lines = new List<string>();
        var channel = engine.CreateChannel(Room);
        channel.ConnectionStateChanged += (state, _) => lines.Add($"state {state}");
        channel.Error += (_, code, message) => lines.Add($"error {code} {message}");
        channel.LeaveChannel += (_, _) => lines.Add("left");

        Assert.Equal(0, channel.JoinWithUserAccount("token", "ana", new(true, false, true, false)));
        await Pump(engine, () => lines.Contains("state 5"));
        // The error comes between the two states, so a handler that sees state 5 has already been
        // given the cause.
        Assert.Equal(["state 2", $"error {(int)VoiceError.NotConnected} The voice service cannot be reached.",
            "state 5"], lines);
        // The join did not succeed, yet the caller still gets its leave callback and can finish
        // its own clean-up.
        channel.Leave();
        await Pump(engine, () => lines.Contains("left"));
    }

    /// <summary>
    /// Stands in for the fixture's waiting where a test owns a bare engine: callbacks are raised by
    /// pumping, so it pumps every few milliseconds for up to 20 seconds. The condition is tested
    /// once more at the end, so success on the last round counts.
    /// </summary>
    private static async Task Pump(VoiceEngine engine, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            engine.Pump();
            await Task.Delay(5);
        }
        Assert.True(condition(), "timed out");
    }

    // Packets the decoder refuses: a frame count of none, a count byte missing, a first frame longer than its packet.
    private static readonly byte[][] s_Broken = [[0x03, 0x00], [0xFF], [0x02, 0xFA, 0x00]];

    // A sender of broken packets talks to the hub as any client could, past the engine's own encoder.
    [Fact]
    public async Task Frames_that_do_not_decode_are_told_once_a_connection_and_the_good_ones_after_them_play()
    {
        // The audio system is shared by the process, so whatever ran before is stopped first. This
        // test does not mix, so decoded frames stay queued in the feed, where they can be
        // measured.
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        var told = new List<string>();
        void OnLog(LogLevel level, string category, string message, Exception? error)
        {
            // Other log lines are ignored, and the lock is there because log lines can be written
            // from several threads.
            if (category == "Voice" && message.Contains("do not decode", StringComparison.Ordinal))
                lock (told)
                    told.Add($"{level} {message} {error}");
        }
        Log.Written += OnLog;
        try
        {
            await using var world = await VoiceFixture.StartAsync();
            var ben = await world.Person("ben", Room);
            var mia = await world.Person("mia", Room);
            ben.Join(ben.Channel(Room));
            await world.Until(() => ben.Lines.Contains("state 3"), "ben to join");
            // Mia's engine stays unused. This plain SignalR client joins with her token and
            // account, so it can send bytes that the engine's encoder would not produce.
            await using var sender = new HubConnectionBuilder()
                .WithUrl(world.Hub, HttpTransportType.WebSockets, options =>
                {
                    // Negotiation can be skipped because WebSockets is the one transport chosen.
                    options.SkipNegotiation = true;
                    options.AccessTokenProvider = () => Task.FromResult<string?>(mia.Token);
                })
                .AddMessagePackProtocol()
                .Build();
            await sender.StartAsync();
            await sender.InvokeAsync(VoiceWire.Join, Room, mia.Token, mia.Account);
            await world.Until(() => ben.Lines.Any(l => l.StartsWith("user ", StringComparison.Ordinal)), "mia");
            // The line reads like "user 7 pending", so the second word is the uid.
            var uid = uint.Parse(ben.Lines.First(l => l.StartsWith("user ", StringComparison.Ordinal)).Split(' ')[1]);

            var frame = new float[VoiceWire.FrameSamples];
            // Proves first that each packet does make the decoder throw, each with a fresh
            // decoder; otherwise the test could pass without a bad frame.
            Assert.All(s_Broken, packet => Assert.ThrowsAny<Exception>(() =>
                OpusVoiceCodec.ForDecoding().Decode(packet, frame)));
            // One count runs through all packets: the nine broken ones take 1 to 9 and the good
            // ones 10 to 14, so none looks late or repeated.
            var sequence = 0;
            for (var round = 0; round < 3; round++)
            {
                foreach (var packet in s_Broken)
                    await sender.InvokeAsync(VoiceWire.Send, Room, ++sequence, packet);
            }
            var codec = OpusVoiceCodec.ForEncoding();
            for (var i = 0; i < 5; i++)
            {
                // The offset moves on by a whole frame each time, so the five frames form one
                // continuous tone.
                var tone = Tone.Samples(440, 0.5f, VoiceWire.FrameSamples, i * VoiceWire.FrameSamples);
                await sender.InvokeAsync(VoiceWire.Send, Room, ++sequence, codec.Encode(tone));
            }

            await world.Until(() => ben.Engine.RemoteFeed(Room, uid) is { QueuedSeconds: >= 0.09 }, "the good frames");
            // Leaves time for a second warning to turn up before the single one is asserted.
            await world.Settle();
            var line = Assert.Single(told);
            // Only the start is compared, because the cause of the decoding failure follows it.
            Assert.StartsWith($"Warning Voice frames that do not decode are dropped on this connection, the first " +
                $"from {uid} in {Room}: ", line);
        }
        finally
        {
            // The log event is static: without this the handler would go on collecting from later
            // tests.
            Log.Written -= OnLog;
            AudioSystem.Stop();
        }
    }

    [Fact]
    public async Task A_channel_made_again_under_the_same_name_hears_nothing_of_the_one_it_replaced()
    {
        await using var world = await VoiceFixture.StartAsync();
        var ana = await world.Person("ana", Room);
        var first = ana.Channel(Room);
        ana.Join(first);
        await world.Until(() => ana.Lines.Contains("state 3"), "the first join");
        var firstUid = ana.Uid;

        // The first channel is disposed without a leave, and the log is cleared so that a late
        // event from it would stand out below.
        first.Dispose();
        ana.Lines.Clear();
        var second = ana.Channel(Room);
        Assert.Equal(0, ana.Join(second));
        await world.Until(() => ana.Lines.Contains("state 3"), "the second join");
        await world.Settle();
        // The whole log must be the second join. An "offline" or "user" line for the first uid
        // would mean that events of the old channel reached the new one.
        Assert.Equal(["state 2", "state 3", $"joined {ana.Uid}"], ana.Lines);
        Assert.NotEqual(firstUid, ana.Uid);
        Assert.Equal(ana.Account, ana.Engine.GetUserAccount(ana.Uid));
    }

    [Fact]
    public async Task A_join_with_another_persons_token_fails_after_the_call_and_the_channel_can_be_left()
    {
        await using var world = await VoiceFixture.StartAsync();
        var ana = await world.Person("ana", Room);
        var ben = await world.Person("ben", Room);
        var channel = ben.Channel(Room);

        // Ana's token is valid in itself; what fails is its pairing with Ben's account.
        Assert.Equal(0, channel.JoinWithUserAccount(ana.Token, ben.Account, new(true, false, true, false)));
        await world.Until(() => ben.Lines.Contains("state 5"), "the refusal");
        Assert.Equal(["state 2", $"error {(int)VoiceError.AccountMismatch}", "state 5"], ben.Lines);

        channel.Leave();
        await world.Until(() => ben.Lines.Contains("left"), "the leave");
    }

    [Fact]
    public async Task Speech_is_heard_by_the_others_only_at_the_pan_and_gain_set_for_its_speaker()
    {
        DevicePermissions.Grant(DevicePermissions.Microphone);
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        AudioSystem.Mixer.Reset();
        // The tap is opened after the restart, on the output that the test then mixes.
        using var tap = AudioSystem.OpenTap();
        try
        {
            await using var world = await VoiceFixture.StartAsync();
            var ana = await world.Person("ana", Room);
            var ben = await world.Person("ben", Room);
            var anaChannel = ana.Channel(Room);
            var benChannel = ben.Channel(Room);
            ana.Join(anaChannel);
            ben.Join(benChannel);
            await world.Until(() => ana.Lines.Any(l => l.StartsWith("account", StringComparison.Ordinal)) &&
                ben.Lines.Any(l => l.StartsWith("account", StringComparison.Ordinal)), "both to meet");
            Assert.True(ana.IsListening);

            // A position set before any sound is kept for the voice that then arrives.
            Assert.Equal(0, benChannel.SetRemoteVoicePosition(ana.Uid, 0.5, 150));
            Assert.Equal(0, ben.Engine.AdjustPlaybackSignalVolume(50));
            var feed = ben.Engine.RemoteFeed(Room, ana.Uid)!;
            Assert.Equal("Voice", feed.Group);
            // Gain is the product of the speaker's and the playback volume, both in percent: 1.5
            // times 0.5 is 0.75.
            Assert.Equal((0.5f, 0.75f), (feed.Pan, feed.Gain));
            // A negative gain is refused with a negative result, and the position set before it
            // remains until the next valid call.
            Assert.True(benChannel.SetRemoteVoicePosition(ana.Uid, 0, -1) < 0);
            Assert.Equal(0, ben.Engine.AdjustPlaybackSignalVolume(100));
            // A pan of 3 is out of range but accepted, and it is held at 1, fully right.
            Assert.Equal(0, benChannel.SetRemoteVoicePosition(ana.Uid, 3, 100));
            Assert.Equal((1f, 1f), (feed.Pan, feed.Gain));

            // Fully right at the received level: the tone's own level on the right, next to nothing on the left.
            var right = await Heard(tap, ana, 0);
            // A sine of amplitude 0.5 has an RMS level of 0.5 / √2, about 0.35, near the middle of
            // this band.
            Assert.InRange(right.Right, 0.25f, 0.45f);
            Assert.True(right.Left < 0.1f * right.Right, $"left {right.Left}, right {right.Right}");
            Assert.Equal(0, benChannel.SetRemoteVoicePosition(ana.Uid, 0, 50));
            var half = await Heard(tap, ana, 1000);
            // In the centre each side carries about 0.71 of the level, and a gain of 50 halves it:
            // 0.5 × 0.71 is about 0.35 of the first reading.
            Assert.InRange(half.Left / right.Right, 0.3f, 0.42f);
            Assert.InRange(half.Right / half.Left, 0.95f, 1.05f);
            // The speaker hears nothing of her own.
            Assert.Null(ana.Engine.RemoteFeed(Room, ana.Uid));
            Assert.Null(ana.Engine.RemoteFeed(Room, ben.Uid));
        }
        finally
        {
            AudioSystem.Stop();
        }
    }

    // Speaks a tone and mixes alongside, 10 ms at a time as a microphone would, until the voice group has played
    // 0.3 s of it; answers the level of the last 0.2 s.
    private static async Task<AudioLevel> Heard(AudioTap tap, VoicePerson speaker, int offset)
    {
        // A hundredth of a second of samples, to match the 10 ms mixed in each round.
        const int step = VoiceWire.SampleRate / 100;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        var mixed = 0.0;
        for (var i = 0; mixed < 0.3 && DateTime.UtcNow < deadline; i++)
        {
            speaker.Speak(Tone.Samples(440, 0.5f, step, (offset + i) * step));
            await Task.Delay(10);
            AudioSystem.Mix(0.01);
            // Only steps in which the voice is audible count, so the delay through encoder, hub
            // and queue does not use up the 0.3 seconds.
            if (tap.Level(0.01, RemoteVoiceGroup).Mono > 0.05f)
                mixed += 0.01;
        }
        Assert.True(mixed >= 0.3, "the voice was not heard");
        return tap.Level(0.2, RemoteVoiceGroup);
    }

    /// <summary>
    /// Must equal the group that the remote feeds report, or the tap would measure a different part
    /// of the mix.
    /// </summary>
    private const string RemoteVoiceGroup = "Voice";

    // The whole road of a voice: the engine's simulated microphone, Opus, the hub, the listener's feed and the mix.
    [Fact]
    public async Task A_tone_on_the_simulated_microphone_is_heard_by_the_other_until_capture_stops()
    {
        DevicePermissions.Grant(DevicePermissions.Microphone);
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        AudioSystem.Mixer.Reset();
        // The tone belongs to the process's one simulated microphone, so the finally block resets
        // it.
        SimulatedMicrophone.PlayTone(440, 0.5f);
        using var tap = AudioSystem.OpenTap();
        try
        {
            await using var world = await VoiceFixture.StartAsync();
            var ana = await world.Person("ana", Room, microphone: true);
            var ben = await world.Person("ben", Room, microphone: true);
            // One microphone serves the whole process: ben listens only, so the mix holds ana's voice alone.
            ben.Engine.EnableLocalAudio(false);
            var benChannel = ben.Channel(Room);
            ana.Join(ana.Channel(Room));
            ben.Join(benChannel);
            // Ben may hear of ana before her own join is confirmed to her: her id is known only after both.
            await world.Until(() => ben.Lines.Any(l => l.StartsWith("account", StringComparison.Ordinal)) &&
                ana.Lines.Any(l => l.StartsWith("joined ", StringComparison.Ordinal)), "ana");
            // Centred and at full level, which is what the expected levels below are worked out
            // from.
            benChannel.SetRemoteVoicePosition(ana.Uid, 0, 100);

            await Mix(world, 5, () => tap.Level(0.2, RemoteVoiceGroup).Mono > 0.2f, "ana's voice");
            var heard = tap.Level(0.2, RemoteVoiceGroup);
            // About 0.35 for the tone times 0.71 for the centre gives 0.25 on each side.
            Assert.InRange(heard.Left, 0.2f, 0.3f);
            Assert.InRange(heard.Right / heard.Left, 0.95f, 1.05f);

            ana.Engine.EnableLocalAudio(false);
            // Sound already queued may still play after capture stops, so silence is required
            // within one second of mixing and not at once.
            await Mix(world, 1, () => tap.Level(0.1, RemoteVoiceGroup).Mono < 0.001f, "silence");
        }
        finally
        {
            SimulatedMicrophone.Reset();
            AudioSystem.Stop();
        }
    }

    // Mixes in steps of 10 ms, about as fast as time passes, until the condition holds or the seconds are mixed.
    private static async Task Mix(VoiceFixture world, double seconds, Func<bool> condition, string what)
    {
        // The condition is tested before each step, so nothing is mixed when it already holds. A
        // limit of 5 seconds allows about 500 steps.
        for (var mixed = 0.0; !condition(); mixed += 0.01)
        {
            Assert.True(mixed < seconds, "Timed out waiting for " + what);
            AudioSystem.Mix(0.01);
            await world.Settle(10);
        }
    }

    [Fact]
    public async Task At_expiry_the_others_go_the_channel_reports_disconnected_and_then_asks_for_a_token()
    {
        await using var world = await VoiceFixture.StartAsync();
        // Ana's token lasts 60 seconds of the fixture's clock, which the test moves by hand, so no
        // real minute passes.
        var ana = await world.Person("ana", Room, expiresIn: 60);
        var ben = await world.Person("ben", Room);
        var channel = ana.Channel(Room);
        ana.Join(channel);
        ben.Join(ben.Channel(Room));
        await world.Until(() => ana.Lines.Any(l => l.StartsWith("account", StringComparison.Ordinal)) &&
            ben.Lines.Any(l => l.StartsWith("joined ", StringComparison.Ordinal)), "ben");
        // Kept now, because the log is cleared next and the uid is needed after Ben has gone from
        // Ana's view.
        var benUid = ben.Uid;
        ana.Lines.Clear();

        // Half of the lifetime remains here, and that must bring the warning and nothing else.
        world.Clock.Advance(TimeSpan.FromSeconds(30));
        await world.Until(() => ana.Lines.Count > 0, "the warning");
        Assert.Equal(["will expire"], ana.Lines);
        world.Clock.Advance(TimeSpan.FromSeconds(30));
        await world.Until(() => ana.Lines.Contains("request token"), "the expiry");
        // The order matters to a caller: the others go first, then the state becomes 1, and the
        // request for a token comes last, when the channel is already disconnected.
        Assert.Equal(["will expire", $"offline {benUid} 1", "state 1", "request token"], ana.Lines);
        Assert.Null(ana.Engine.GetUserAccount(benUid));
        Assert.Equal(1, channel.ConnectionState);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public async Task The_volume_report_holds_the_local_user_alone_speaking_on_a_tone(bool permitted, int active)
    {
        // Permission is process-wide, so the refused case sets it explicitly instead of relying on
        // what another test left.
        if (permitted)
            DevicePermissions.Grant(DevicePermissions.Microphone);
        else
            DevicePermissions.Grant(DevicePermissions.Microphone, granted: false);
        await using var world = await VoiceFixture.StartAsync();
        var ana = await world.Person("ana", Room);
        ana.Engine.EnableAudioVolumeIndication(100, 3, true);
        Assert.False(ana.IsListening);
        // A channel, joined or not, opens the microphone.
        ana.Channel(Room);
        // Holds for the refused case too: the microphone is listened to, but the report below must
        // then show no volume.
        Assert.True(ana.IsListening);

        ana.Speak(Tone.Samples(440, 0.5f, VoiceWire.FrameSamples * 5));
        // Reports from before the tone are dropped, so the one examined was made after it.
        ana.Reports.Clear();
        await world.Until(() => ana.Reports.Count > 0, "a report");
        var report = ana.Reports[^1];
        Assert.Equal(1, report.SpeakerCount);
        // The local user is listed as uid 0, and as the only speaker its volume equals the total.
        Assert.Equal(new VoiceSpeaker(0, report.TotalVolume, active), Assert.Single(report.Speakers));
        Assert.Equal(permitted, report.TotalVolume > 0);

        // Capture off: nothing is heard, so nothing counts as speech.
        ana.Engine.EnableLocalAudio(false);
        // Capture is off although the channel still exists, and reports keep coming with zero
        // volume and no activity.
        Assert.False(ana.IsListening);
        ana.Reports.Clear();
        await world.Until(() => ana.Reports.Count > 0, "a report");
        Assert.Equal(new VoiceSpeaker(0, 0, 0), ana.Reports[^1].Speakers[0]);
    }
}
