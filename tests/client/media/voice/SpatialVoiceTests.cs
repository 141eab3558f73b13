/*
 * Checks where and how loud each remote voice is placed. The theories call the pure VoicePosition
 * function with hand-made points; the facts build a joined channel through Joined, move heads and
 * groups, and read the last pan and gain sent to the recording channel. A pass is run either
 * directly with RunPass or by the schedule, which moves only when Step advances the manual clock.
 * Heads and facings are looked up by account name, so a person without an entry has no position.
 */
using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Engine;

namespace Tivra.Client.Tests.Media.Voice;

public sealed class SpatialVoiceTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingVoiceEngine m_Engine = new();
    private readonly Groups m_Service = new();
    private readonly TokenSourceDouble m_Tokens = new();
    private readonly Dictionary<string, Node> m_Heads = [];
    private readonly Dictionary<string, Node> m_Facings = [];

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Makes a new group on every read, so a change to one does not reach another.
    /// </summary>
    private static AudioGroup Default => new() { id = AudioGroupDefinition.DefaultAudioGroup };

    /// <summary>Holds the groups a voice service would; the broadcast group as the megaphone makes it.</summary>
    private sealed class Groups : VoiceServiceDouble
    {
        private readonly Dictionary<string, AudioGroup> m_Groups = new()
        {
            [AudioGroupDefinition.DefaultAudioGroup] = Default,
            ["zone"] = new AudioGroup { id = "zone", range = 6 },
        };

        public override AudioGroup? DefaultAudioGroup => m_Groups[AudioGroupDefinition.DefaultAudioGroup];

        /// <summary>
        /// An id that is already held gives null and leaves the existing group as it was.
        /// </summary>
        public override AudioGroup? CreateAudioGroup(string groupId, bool isSpatial, float range) =>
            m_Groups.TryAdd(groupId, new AudioGroup { id = groupId, isSpatial = isSpatial, range = range })
                ? m_Groups[groupId]
                : null;

        public override AudioGroup? GetAudioGroup(string groupId) => m_Groups.GetValueOrDefault(groupId);

        public override void DeleteAudioGroup(string groupId) => m_Groups.Remove(groupId);
    }

    // The listener at the origin looking along +Z, his right being +X.
    [Theory]
    [InlineData(0, 0, 0, 75)]
    [InlineData(0.5, 1, 0, 75)]
    [InlineData(1, 1, 0, 75)]
    [InlineData(-1, -1, 0, 75)]
    [InlineData(0, 0, 8, 37.5)]
    [InlineData(8, 1, 0, 37.5)]
    [InlineData(0, 0, -14, 75 / 14.0)]
    [InlineData(0, 0, 15, 0)]
    [InlineData(18, 1, 0, 0)]
    public void A_voice_is_panned_by_direction_and_fades_linearly_from_1_m_to_silence_at_the_range(float x, double pan,
        float z, double gain)
    {
        // Full level is 75 up to 1 m and falls in a straight line to 0 at 15 m: at 8 m it is 75 *
        // (15 - 8) / (15 - 1) = 37.5. Pan is 0 both straight ahead and straight behind.
        var (actualPan, actualGain) =
            AgoraChannelAudioManager.VoicePosition(Vector3.Zero, Vector3.UnitX, new Vector3(x, 0, z), Default);
        Assert.Equal(pan, actualPan, 6);
        Assert.Equal(gain, actualGain, 6);
    }

    /// <summary>
    /// The level is the group's volume times 1.5, whatever the distance: 50 gives 75 even at 200 m,
    /// and 100 gives 150.
    /// </summary>
    [Theory]
    [InlineData(false, 50, 200, 75)]
    [InlineData(false, 100, 0, 150)]
    [InlineData(true, 50, 0.5f, 100 * 1.5 * 0.5)]
    public void A_group_without_space_or_a_short_range_is_heard_at_a_fixed_level(bool spatial, int volume,
        float distance, double gain)
    {
        // A spatial range of 1 m or less hears everyone inside it at full level.
        var group = new AudioGroup { id = "g", isSpatial = spatial, volume = volume, range = spatial ? 1 : 3.4e38f };
        var (pan, actual) =
            AgoraChannelAudioManager.VoicePosition(Vector3.Zero, Vector3.UnitX, new Vector3(0, 0, distance), group);
        Assert.Equal(0, pan, 6);
        Assert.Equal(gain, actual, 6);
        // A speaker without a position gets the same level, in the centre.
        Assert.Equal((0, volume * 1.5),
            AgoraChannelAudioManager.VoicePosition(Vector3.Zero, Vector3.UnitX, null, group));
    }

    private void Step(float seconds)
    {
        // The small allowance keeps rounding from adding a step: 0.06 s gives exactly six steps of
        // 0.01 s.
        for (var t = 0f; t < seconds - 0.001f; t += 0.01f)
            m_Loop.Step(0.01f);
    }

    private Node Head(string id, Vector3 at)
    {
        var node = new Node(id) { Position = at };
        m_Heads[id] = node;
        return node;
    }

    /// <summary>
    /// Brings a channel to the joined state with ana as uid 1 and three others. The accounts are
    /// filled in before the joins are reported, because the channel gets only uids while groups and
    /// heads go by account name.
    /// </summary>
    private (AgoraRtcChannel Channel, AgoraChannelAudioManager Audio, RecordingVoiceChannel Sdk) Joined()
    {
        var channel = new AgoraRtcChannel(new ChannelId("room-1"), "ana", m_Engine, m_Service, _ => m_Tokens);
        var audio = (AgoraChannelAudioManager)channel.GetAudioManager();
        // Looked up by id on demand, so a test may add or move heads after this call.
        audio.HeadOf = id => m_Heads.GetValueOrDefault(id);
        audio.FacingOf = id => m_Facings.GetValueOrDefault(id);
        var sdk = m_Engine.Channels["room-1"];
        m_Engine.Accounts[1] = "ana";
        m_Engine.Accounts[2] = "ben";
        m_Engine.Accounts[3] = "cai";
        m_Engine.Accounts[4] = "dan";
        m_Tokens.Deliver("t");
        channel.Join();
        sdk.Joined(1);
        foreach (var uid in new uint[] { 2, 3, 4 })
            sdk.RemoteJoined(uid);
        return (channel, audio, sdk);
    }

    [Fact]
    public void Each_pass_lets_through_only_the_listeners_group_and_broadcasters_and_silences_the_rest()
    {
        var (channel, audio, sdk) = Joined();
        using var _ = channel;
        Head("ana", Vector3.Zero);
        Head("ben", new Vector3(1, 0, 0));
        Head("cai", new Vector3(0, 0, 200));
        // dan has no avatar: heard without a position.
        m_Service.CreateAudioGroup(AudioGroupDefinition.BroadcastAudioGroup, false, float.MaxValue);

        // A listener whose group was never set hears only broadcasters.
        audio.SetUserToAudioGroup("cai", AudioGroupDefinition.BroadcastAudioGroup);
        audio.RunPass();
        Assert.Equal((0, 0), sdk.Positions[2]);
        Assert.Equal((0, 75), sdk.Positions[3]);
        Assert.Equal((0, 0), sdk.Positions[4]);
        // One's own uid gets no position.
        Assert.False(sdk.Positions.ContainsKey(1));

        audio.SetSelfAudioGroupId(AudioGroupDefinition.DefaultAudioGroup);
        audio.RunPass();
        // ben is 1 m along +X, on the listener's right and still at full level. dan has no head,
        // so he is centred at the fixed level.
        Assert.Equal((1, 75), sdk.Positions[2]);
        Assert.Equal((0, 75), sdk.Positions[4]);

        // ben steps into a zone ana is not in: silent next to her; she joins him and hears him by the zone's range.
        audio.SetUserToAudioGroup("ben", "zone");
        audio.RunPass();
        Assert.Equal((0, 0), sdk.Positions[2]);
        audio.SetSelfAudioGroupId("zone");
        m_Heads["ben"].Position = new Vector3(-3.5f, 0, 0);
        audio.RunPass();
        Assert.Equal(-1, sdk.Positions[2].Pan, 6);
        // The zone's range of 6 m now applies: 75 * (6 - 3.5) / (6 - 1) = 37.5.
        Assert.Equal(37.5, sdk.Positions[2].Gain, 6);
        // dan stayed in the default group ana has left, so he falls silent; cai is still heard
        // from 200 m, because the broadcast group has no space.
        Assert.Equal((0, 0), sdk.Positions[4]);
        Assert.Equal((0, 75), sdk.Positions[3]);
    }

    [Fact]
    public void A_voice_is_panned_by_the_way_the_listeners_avatar_faces_not_by_the_head_bones_axes()
    {
        var (channel, audio, sdk) = Joined();
        using var _ = channel;
        audio.SetSelfAudioGroupId(AudioGroupDefinition.DefaultAudioGroup);
        // A head bone as rigs have it: its right axis points down.
        var head = Head("ana", new Vector3(0, 1.6f, 0));
        head.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        // Makes sure the setup is the hard case: with this axis as "right", people level with the
        // head would be panned to about 0.
        Assert.True(head.Right.Y < -0.99f);
        Head("ben", new Vector3(0, 1.6f, -4));
        Head("cai", new Vector3(4, 1.6f, 0));

        // The avatar faces +X (turned a quarter from +Z), tilted sideways: ben at -Z is on its right.
        m_Facings["ana"] = new Node("ana-avatar")
        {
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f),
        };
        audio.RunPass();
        // The tilt of 0.3 would shrink the pan to about 0.955 if it were not taken out, which this
        // precision would catch.
        Assert.Equal(1, sdk.Positions[2].Pan, 3);
        Assert.Equal(0, sdk.Positions[3].Pan, 3);

        // Turned the other way, ben is on the left.
        m_Facings["ana"].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        audio.RunPass();
        Assert.Equal(-1, sdk.Positions[2].Pan, 3);
    }

    [Fact]
    public void A_group_the_service_lacks_keeps_the_last_level_and_passes_run_only_while_joined()
    {
        var errors = new List<string>();
        void Record(LogLevel level, string category, string message, Exception? exception)
        {
            if (level >= LogLevel.Error)
                errors.Add(message);
        }
        // The log event is static, so the handler is taken off in the finally block even when a
        // check fails.
        Log.Written += Record;
        try
        {
            var (channel, audio, sdk) = Joined();
            using var _ = channel;
            Head("ana", Vector3.Zero);
            Head("ben", new Vector3(0, 0, 8));
            audio.SetSelfAudioGroupId(AudioGroupDefinition.DefaultAudioGroup);
            Assert.True(audio.IsPassing);
            Step(0.06f);
            Assert.Equal(37.5, sdk.Positions[2].Gain, 6);

            audio.SetUserToAudioGroup("ben", "gone");
            m_Heads["ben"].Position = new Vector3(0, 0, 1);
            Step(0.2f);
            // At 1 m ben would be at 75 by now; the old 37.5 shows that no new position was sent
            // while his group could not be found.
            Assert.Equal(37.5, sdk.Positions[2].Gain, 6);
            // Counts the passes by their errors: three to five in 0.2 s.
            Assert.InRange(errors.Count(e => e == "Audio group for ben is not available"), 3, 5);

            // His group is valid again before the channel is left, so only the stopped schedule
            // can explain why the level stays at 37.5.
            audio.SetUserToAudioGroup("ben", AudioGroupDefinition.DefaultAudioGroup);
            sdk.Left();
            Assert.False(audio.IsPassing);
            Step(0.2f);
            Assert.Equal(37.5, sdk.Positions[2].Gain, 6);

            // Joining again resumes one schedule.
            channel.Join();
            sdk.Joined(1);
            sdk.Joined(1);
            sdk.RemoteJoined(2);
            Step(0.06f);
            // ben has been at 1 m since the middle of the test; the first pass after rejoining
            // finally sends it.
            Assert.Equal(75, sdk.Positions[2].Gain, 6);
        }
        finally
        {
            Log.Written -= Record;
        }
    }
}
