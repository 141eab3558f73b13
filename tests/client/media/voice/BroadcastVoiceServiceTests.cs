/*
 * Checks that BroadcastVoiceService announces a change only when its state really changes, and
 * that it owns an audio group from construction to disposal. The microphone double and the
 * broadcast event write to the same Log, so one list shows how mutes, broadcasts and the group's
 * deletion interleave.
 */
using Tivra.Client.Media;
using Tivra.Client.Messages;

namespace Tivra.Client.Tests.Media.Voice;

public sealed class BroadcastVoiceServiceTests
{
    private sealed class Microphone : VoiceServiceDouble
    {
        public List<string> Log { get; } = [];
        public AudioGroup? Made { get; private set; }

        public void Mute(bool isMute)
        {
            // Logged before the event is raised, so "muted True" precedes the "broadcasting False"
            // it causes.
            Log.Add($"muted {isMute}");
            RaiseMuted(isMute);
        }

        public override AudioGroup? CreateAudioGroup(string groupId, bool isSpatial, float range) =>
            Made = base.CreateAudioGroup(groupId, isSpatial, range);

        public override void DeleteAudioGroup(string groupId) => Log.Add("deleted " + groupId);
    }

    [Fact]
    public void The_megaphone_switches_once_each_way_ends_with_a_mute_and_owns_an_unbounded_flat_group()
    {
        var service = new Microphone();
        var broadcast = new BroadcastVoiceService(service);
        broadcast.OnVoiceBroadcastingChanged += on => service.Log.Add($"broadcasting {on}");
        Assert.Equal(("BroadcastAudioGroup", false, float.MaxValue),
            (service.Made!.id, service.Made.isSpatial, service.Made.range));

        broadcast.EnableVoiceBroadcasting();
        broadcast.EnableVoiceBroadcasting();
        service.Mute(false);
        Assert.True(broadcast.IsVoiceBroadcasting);
        service.Mute(true);
        service.Mute(false);
        service.Mute(true);
        // The mute has already ended the broadcast, so this adds no entry. Of the two disposals
        // only the first deletes the group, and the last mute is logged without any reaction.
        broadcast.DisableVoiceBroadcasting();
        broadcast.Dispose();
        broadcast.Dispose();
        service.Mute(true);
        Assert.False(broadcast.IsVoiceBroadcasting);
        Assert.Equal(["broadcasting True", "muted False", "muted True", "broadcasting False", "muted False",
            "muted True", "deleted BroadcastAudioGroup", "muted True"], service.Log);
    }
}
