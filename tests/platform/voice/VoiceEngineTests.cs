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
        await world.Until(() => ben.Lines.Any(l => l.StartsWith("account", StringComparison.Ordinal)) &&
            ana.Lines.Any(l => l.StartsWith("account", StringComparison.Ordinal)), "both to learn the other");

        Assert.NotEqual(0u, ana.Uid);
        Assert.NotEqual(0u, ben.Uid);
        Assert.NotEqual(ana.Uid, ben.Uid);
        Assert.Equal(["state 2", "state 3", $"joined {ben.Uid}", $"user {ana.Uid} pending",
            $"account {ana.Uid} {ana.Account}"], ben.Lines);
        Assert.Equal([$"user {ben.Uid} pending", $"account {ben.Uid} {ben.Account}"], ana.Lines[^2..]);

        Assert.Equal(0, ben.Engine.CreateChannel(Room + "x").Leave());
        anaChannel.Leave();
        await world.Until(() => ben.Lines.Contains($"offline {ana.Uid} 0") && ana.Lines.Contains("left"),
            "ana to leave");
        Assert.Null(ben.Engine.GetUserAccount(ana.Uid));
    }

    [Fact]
    public async Task A_join_with_another_persons_token_fails_after_the_call_and_the_channel_can_be_left()
    {
        await using var world = await VoiceFixture.StartAsync();
        var ana = await world.Person("ana", Room);
        var ben = await world.Person("ben", Room);
        var channel = ben.Channel(Room);

        Assert.Equal(0, channel.JoinWithUserAccount(ana.Token, ben.Account, new(true, false, true, false)));
        await world.Until(() => ben.Lines.Contains("state 5"), "the refusal");
        Assert.Equal(["state 2", $"error {(int)VoiceError.AccountMismatch}", "state 5"], ben.Lines);

        channel.Leave();
        await world.Until(() => ben.Lines.Contains("left"), "the leave");
    }

    [Fact]
    public async Task Speech_reaches_the_others_in_order_never_its_speaker_and_plays_where_it_was_placed()
    {
        DevicePermissions.Grant(DevicePermissions.Microphone);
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
        Assert.Equal(0.5f, feed.Pan);
        Assert.Equal(0.75f, feed.Gain, 3);
        Assert.Equal(0, benChannel.SetRemoteVoicePosition(ana.Uid, -3, 100));
        Assert.Equal((-1f, 0.5f), (feed.Pan, feed.Gain));
        Assert.True(benChannel.SetRemoteVoicePosition(ana.Uid, 0, -1) < 0);

        ana.Speak(Tone.Samples(440, 0.5f, VoiceWire.FrameSamples * 10));
        await world.Settle();
        Assert.Null(ana.Engine.RemoteFeed(Room, ana.Uid));
        Assert.Null(ana.Engine.RemoteFeed(Room, ben.Uid));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public async Task The_volume_report_holds_the_local_user_alone_speaking_on_a_tone(bool permitted, int active)
    {
        if (permitted)
            DevicePermissions.Grant(DevicePermissions.Microphone);
        else
            DevicePermissions.Grant(DevicePermissions.Microphone, granted: false);
        await using var world = await VoiceFixture.StartAsync();
        var ana = await world.Person("ana", Room);
        ana.Engine.EnableAudioVolumeIndication(100, 3, true);
        Assert.True(ana.IsListening);

        ana.Speak(Tone.Samples(440, 0.5f, VoiceWire.FrameSamples * 5));
        ana.Reports.Clear();
        await world.Until(() => ana.Reports.Count > 0, "a report");
        var report = ana.Reports[^1];
        Assert.Equal(1, report.SpeakerCount);
        Assert.Equal(new VoiceSpeaker(0, report.TotalVolume, active), Assert.Single(report.Speakers));
        Assert.Equal(permitted, report.TotalVolume > 0);

        // Capture off: nothing is heard, so nothing counts as speech.
        ana.Engine.EnableLocalAudio(false);
        Assert.False(ana.IsListening);
        ana.Reports.Clear();
        await world.Until(() => ana.Reports.Count > 0, "a report");
        Assert.Equal(new VoiceSpeaker(0, 0, 0), ana.Reports[^1].Speakers[0]);
    }
}
