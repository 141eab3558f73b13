/*
 * Checks CharacterSync through its SerializableReadWrite entries, each a name with a Read and a
 * Write delegate, without any network. Send carries values from one instance to another as a room
 * would, while other tests call Write directly on an entry picked by its index or name.
 * RecordingAvatar and RecordingMotionPlayer stand at the receiving end and keep what reached them,
 * so the assertions look at effects and not at CharacterSync's own state. Time comes from the
 * manually stepped loop and, for motions, from the ServerTimestamp delegate that a test supplies.
 */
using System.Numerics;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Media;
using Tivra.Client.Tests.Media.Voice;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>The thirteen synchronised values between the owner's client and the others.</summary>
public sealed class CharacterSyncTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void What_the_owner_reads_the_others_apply_entry_by_entry()
    {
        var (owner, ownerAvatar) = Make(host: true);
        // The lengths matter: 95 muscles and 11 lip weights are what the receiver accepts, and
        // BrokenValues shows arrays one shorter or longer being dropped.
        ownerAvatar.Muscles = [.. Enumerable.Range(0, 95).Select(i => i / 100f)];
        ownerAvatar.Morphers = [.. Enumerable.Range(0, 75).Select(i => (byte)i)];
        ownerAvatar.Lips = [0, 10, 100, 50, 1, 2, 3, 4, 5, 6, 7];
        // This quarter second on the loop's clock is what arrives below as a time stamp of 250, in
        // milliseconds.
        m_Loop.Step(0.25f);
        var (mirror, mirrorAvatar) = Make(host: false);

        var names = owner.SerializableReadWrite!.Select(e => e.name).ToArray();
        Send(owner, mirror);

        Assert.Equal(CharacterSync.EntryNames, names);
        Assert.Equal(ownerAvatar.Position, mirrorAvatar.RootPosition);
        Assert.Equal(ownerAvatar.Forward, mirrorAvatar.RootDirection);
        Assert.Equal(ownerAvatar.SitPoint, mirrorAvatar.SitPosition);
        Assert.Equal(ownerAvatar.Muscles, mirrorAvatar.ReceivedMuscles);
        Assert.Equal(ownerAvatar.Morphers, mirrorAvatar.ReceivedMorphers);
        Assert.Equal((ownerAvatar.GetPelvisPos(), ownerAvatar.GetPelvisRot()),
            (mirrorAvatar.PelvisPos, mirrorAvatar.PelvisRot));
        Assert.Equal(250, mirrorAvatar.TimeStamp);
        // One byte per lip weight: 10 becomes 26 (25.5, halves to even) and reads back as about 10.196.
        Assert.Equal(26, Assert.IsType<byte[]>(owner.SerializableReadWrite![9].Read!())[1]);
        // A full weight of 100 takes the top of the byte range, 255.
        Assert.Equal(255, ((byte[])owner.SerializableReadWrite![9].Read!()!)[2]);
        Assert.Equal(10.196f, mirrorAvatar.ReceivedLips![1], 3);
    }

    [Fact]
    public void A_player_made_from_a_template_sends_and_applies_its_own_values_not_the_templates()
    {
        var template = new Node("template");
        template.AddComponent<CharacterSync>();
        // The entries hold delegates, so a clone needs entries bound to itself. The template has
        // no SyncTarget, and entries still tied to it would carry none of the clone's values.
        var (owner, ownerAvatar) = (template.Clone().GetComponent<CharacterSync>()!, new RecordingAvatar());
        owner.IsHost = true;
        owner.SyncTarget = ownerAvatar;
        var (mirror, mirrorAvatar) = (template.Clone().GetComponent<CharacterSync>()!, new RecordingAvatar());
        mirror.SyncTarget = mirrorAvatar;

        Send(owner, mirror);

        Assert.Equal(ownerAvatar.Position, mirrorAvatar.RootPosition);
        Assert.Equal(ownerAvatar.Forward, mirrorAvatar.RootDirection);
    }

    [Fact]
    public void The_owner_applies_only_the_time_stamp_and_position_it_receives()
    {
        var (host, hostAvatar) = Make(host: true);
        var (other, _) = Make(host: false);
        // Muscles are supplied so that the null ReceivedMuscles below cannot come from a sender
        // with nothing to send. The position differs from the default (1, 2, 3) so that its
        // arrival is recognisable.
        other.SyncTarget = new RecordingAvatar { At = new Vector3(9, 9, 9), Muscles = new float[95] };

        Send(other, host);

        Assert.Equal(new Vector3(9, 9, 9), hostAvatar.RootPosition);
        Assert.NotNull(hostAvatar.TimeStamp);
        Assert.Equal((Vector3?)null, hostAvatar.RootDirection);
        Assert.Null(hostAvatar.ReceivedMuscles);
    }

    /// <summary>
    /// Each row pairs an entry's index in SerializableReadWrite with a value that its Write must
    /// drop. Type is checked as strictly as length: double[95] has the right count but the wrong
    /// element type, and in the last motion row the id is a number and the start a float where a
    /// double is expected.
    /// </summary>
    public static TheoryData<int, object?> BrokenValues => new()
    {
        { 6, new float[94] },
        { 6, new float[96] },
        { 6, Enumerable.Repeat(0f, 94).Append(float.NaN).ToArray() },
        { 6, Enumerable.Repeat(0f, 94).Append(float.PositiveInfinity).ToArray() },
        { 6, new double[95] },
        { 9, new byte[10] },
        { 9, new byte[12] },
        { 9, "not bytes" },
        { 10, new byte[34] },
        { 3, new Vector3(float.NaN, 0, 0) },
        { 4, new Vector3(0, float.PositiveInfinity, 0) },
        // Finite but beyond any space: a body stood there is lost to everyone, and the camera with it.
        { 3, new Vector3(1e30f, 0, 0) },
        { 3, new Vector3(0, 0, -2e4f) },
        { 4, new Vector3(0, 0, 1e30f) },
        { 5, new Vector3(0, -1e30f, 0) },
        { 7, new Vector3(1e30f, 1, 0) },
        { 8, new Quaternion(0, 0, float.NaN, 1) },
        { 2, 1.5f },
        { 11, new object?[] { "soon", "wave", 0.0 } },
        { 11, new object?[] { null, null, null } },
        { 11, new object?[] { 100, 7, 0.5f } },
    };

    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void Values_of_the_wrong_kind_length_or_not_finite_are_ignored(int entry, object? value)
    {
        var (mirror, avatar) = Make(host: false);

        mirror.SerializableReadWrite![entry].Write!(value);

        // A clamped position or a muscle array cut to length would still leave a setter's name
        // here, so an empty list shows that the value was dropped and not repaired.
        Assert.Empty(avatar.Calls);
    }

    [Fact]
    public void Positions_before_the_avatar_exists_move_only_the_placeholder()
    {
        var sync = new Node("player").AddComponent<CharacterSync>();
        var placeholder = new Node("preload").AddComponent<PreloadModelMovement>();
        sync.PreloadSyncTarget = placeholder;

        sync.SerializableReadWrite![3].Write!(new Vector3(4, 0, 0));
        // The second position is only a goal: after one 0.02 s step the placeholder stands at 5,
        // still on its way to 14.
        sync.SerializableReadWrite![3].Write!(new Vector3(14, 0, 0));
        m_Loop.Step(0.02f);

        Assert.Equal(5f, placeholder.Node.Position.X, 4);
        // With no avatar set, entry 0 has nothing to read and gives null, which a send skips,
        // while entry 2 has a value all the same.
        Assert.Null(sync.SerializableReadWrite![0].Read!());
        Assert.NotNull(sync.SerializableReadWrite![2].Read!());
    }

    /// <summary>
    /// A motion record holds the start stamp in milliseconds, the motion's id and the point to
    /// start from in seconds. The stamp identifies the start, and the lag is the room's time minus
    /// the stamp.
    /// </summary>
    [Fact]
    public void A_motion_record_applies_once_per_start_and_joins_late_starts_at_their_phase()
    {
        var (mirror, _) = Make(host: false);
        var player = new RecordingMotionPlayer();
        mirror.AvatarMotionSyncTarget = player;
        var now = 10_000;
        // The delegate reads the local variable at each call, so a test moves the room's clock
        // just by assigning to it.
        mirror.ServerTimestamp = () => now;
        var motion = mirror.SerializableReadWrite![11];

        motion.Write!(new object?[] { 8_000, "dance", 0.0 });
        Assert.Empty(player.Played);
        mirror.EnableMotionSync();
        motion.Write!(new object?[] { 8_000, "dance", 0.0 });
        // The record held back before syncing began is applied at the next receipt, two seconds in.
        Assert.Equal([("dance", 2.0)], player.Played);
        // A lag of 100 ms is small enough to be ignored, so the wave starts at 0.0 and not at 0.1.
        motion.Write!(new object?[] { 9_900, "wave", 0.0 });
        // The stamp is the one just applied, so the record counts as a repeat and is dropped
        // although it names another motion.
        motion.Write!(new object?[] { 9_900, "clap", 0.0 });
        // A stamp only has to differ from the last one, not be later. One second of lag plus the
        // record's own 1.5 gives 2.5.
        motion.Write!(new object?[] { 9_000, "dance", 1.5 });
        // A null id is a stop, counted in Stops and not in Played.
        motion.Write!(new object?[] { 9_500, null, 0.0 });

        Assert.Equal([("dance", 2.0), ("wave", 0.0), ("dance", 2.5)], player.Played);
        Assert.Equal(1, player.Stops);
    }

    // A start stamped outside any room says nothing of how long ago it was, and a client that is in no room has no
    // time to measure it by: the motion plays from the point the record names, never from a guess far into it.
    [Theory]
    [InlineData(-1, 10_000, 0.0, 0.0)]
    [InlineData(-1, 10_000, 1.5, 1.5)]
    [InlineData(8_000, null, 0.5, 0.5)]
    [InlineData(8_000, 10_000, 0.5, 2.5)]
    public void A_motion_starts_late_only_by_a_time_both_room_clocks_tell(int occurred, int? now, double start,
        double expected)
    {
        var (mirror, _) = Make(host: false);
        var player = new RecordingMotionPlayer();
        mirror.AvatarMotionSyncTarget = player;
        // A null clock is how a client in no room appears to CharacterSync.
        mirror.ServerTimestamp = () => now;
        mirror.EnableMotionSync();

        mirror.SerializableReadWrite![11].Write!(new object?[] { occurred, "dance", start });

        // Only the last row has both times: 10,000 minus 8,000 is 2 s, which added to the start of
        // 0.5 gives 2.5. In the other rows the start comes through unchanged.
        Assert.Equal([("dance", expected)], player.Played);
    }

    // The first load of a motion's timeline takes frames: the point to start at comes from the room's clock once it
    // has loaded, and a stop or another motion received meanwhile outdates it.
    [Fact]
    public void A_motion_whose_timeline_loads_late_starts_at_the_rooms_time_once_loaded()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (mirror, _) = Make(host: false);
        var player = new RecordingMotionPlayer();
        mirror.AvatarMotionSyncTarget = player;
        var now = 10_000;
        mirror.ServerTimestamp = () => now;
        mirror.EnableMotionSync();
        var motion = mirror.SerializableReadWrite![11];

        // LoadNext has to come before the Write, because the load takes whatever pending source
        // exists at the moment it begins.
        var dance = player.LoadNext();
        motion.Write!(new object?[] { 9_950, "dance", 0.0 });
        // The clock moves on while the load is pending, so the lag taken afterwards is 10,700
        // minus 9,950, or 750 ms.
        now = 10_700;
        dance.SetResult();
        m_Loop.Step(0.02f);
        // Received 50 ms after its start, which alone would start it at the beginning; 750 ms by the time it plays.
        Assert.Equal([("dance", 0.75)], player.Played);

        var wave = player.LoadNext();
        motion.Write!(new object?[] { 10_700, "wave", 0.0 });
        // The stop arrives while the wave is still loading, so completing that load afterwards
        // must play nothing.
        motion.Write!(new object?[] { 10_710, null, 0.0 });
        wave.SetResult();
        var clap = player.LoadNext();
        motion.Write!(new object?[] { 10_720, "clap", 0.0 });
        var bow = player.LoadNext();
        motion.Write!(new object?[] { 10_730, "bow", 0.0 });
        // The loads finish in reverse order: the bow, received last, completes first, and the
        // clap's late completion must not replace it. The bow's stamp is 30 ms ahead of the room's
        // clock, yet it starts at 0.0 and not at a negative time.
        bow.SetResult();
        clap.SetResult();
        m_Loop.Step(0.02f);

        Assert.Equal([("dance", 0.75), ("bow", 0.0)], player.Played);
        Assert.Equal(1, player.Stops);
    }

    /// <summary>
    /// A voice service whose mute and speaking changes happen only when a test asks for them.
    /// </summary>
    private sealed class Microphone : VoiceServiceDouble
    {
        public bool Muted { get; set; }

        public override bool GetAudioInputMuted() => Muted;

        public void Mute(bool isMute)
        {
            // The state is set before the event is raised, so a handler that calls
            // GetAudioInputMuted already sees the new value.
            Muted = isMute;
            RaiseMuted(isMute);
        }

        public void Speak(bool speaking) => RaiseSpeaking(speaking);
    }

    [Fact]
    public void The_hosts_badge_record_follows_the_microphone_the_speaking_and_the_megaphone()
    {
        var microphone = new Microphone { Muted = true };
        using var megaphone = new BroadcastVoiceService(microphone);
        // The manager is built for the user "ana", the same id the owner is given below; "ben"
        // then stands for somebody else.
        using var states = new UserVoiceStateManager(null, megaphone, null, "ana", () => [], () => false);
        var (owner, _) = Make(host: true);
        var badge = owner.SerializableReadWrite!.Single(e => e.name == "HUDState");
        // Not ready until the voice states are given.
        owner.RtcService = microphone;
        Assert.Null(badge.Read!());
        owner.SetUserVoiceStateManager(states, "ana", isHost: true);
        owner.SetRoleId(3);
        // The first four values are muted, broadcasting, speaking and the role id, in that order.
        Assert.Equal(new object?[] { true, false, false, 3, false }, badge.Read!());

        microphone.Mute(false);
        microphone.Speak(true);
        megaphone.EnableVoiceBroadcasting();
        Assert.Equal(new object?[] { false, true, true, 3, false }, badge.Read!());
        // Muting ends the broadcast; the service itself reports that speaking stopped.
        microphone.Mute(true);
        microphone.Speak(false);
        Assert.Equal(new object?[] { true, false, false, 3, false }, badge.Read!());

        // Another user's record never follows the local microphone.
        var (remote, _) = Make(host: false);
        remote.RtcService = microphone;
        remote.SetUserVoiceStateManager(states, "ben", isHost: false);
        var remoteBadge = remote.SerializableReadWrite!.Single(e => e.name == "HUDState");
        Assert.Null(remoteBadge.Read!());

        // Once the owner is destroyed and the loop stepped, the microphone changes again. Nothing
        // is asserted after that: the check is that raising the event to what is left does not
        // throw.
        EngineObject.Destroy(owner.Node);
        m_Loop.Step(0.02f);
        microphone.Mute(false);
    }

    // A peer's badge record of the wrong kinds leaves the badge as the last good record set it.
    [Theory]
    [InlineData("muted", true, false, 2)]
    [InlineData(true, 1, false, 2)]
    [InlineData(true, false, null, 2)]
    [InlineData(true, false, false, "host")]
    public void A_badge_record_of_the_wrong_kinds_is_ignored(object? mute, object? broadcast, object? speaking,
        object? role)
    {
        var microphone = new Microphone();
        using var megaphone = new BroadcastVoiceService(microphone);
        using var states = new UserVoiceStateManager(null, megaphone, null, "ana", () => [], () => false);
        var (remote, _) = Make(host: false);
        var hud = new Node("badge").AddComponent<UnitHUD>();
        remote.HUDSyncTarget = hud;
        remote.RtcService = microphone;
        remote.SetUserVoiceStateManager(states, "ben", isHost: false);
        remote.EnableHUDSync();
        var badge = remote.SerializableReadWrite!.Single(e => e.name == "HUDState");
        // A good record comes first, so the badge has a known role that a wrongly applied record
        // would change.
        badge.Write!(new object?[] { false, false, false, 4, false });
        Assert.Equal(4, hud.RoleId);

        // Three of the rows carry a valid role of 2 beside one bad field. A role still at 4 shows
        // that the whole record is refused, not just the field of the wrong kind.
        badge.Write!(new object?[] { mute, broadcast, speaking, role, false });

        Assert.Equal(4, hud.RoleId);
    }

    /// <summary>
    /// Only the avatar target is set here; tests of motions, the badge or the placeholder attach
    /// those targets themselves.
    /// </summary>
    private (CharacterSync Sync, RecordingAvatar Avatar) Make(bool host)
    {
        var sync = new Node(host ? "host" : "remote").AddComponent<CharacterSync>();
        var avatar = new RecordingAvatar();
        sync.IsHost = host;
        sync.SyncTarget = avatar;
        return (sync, avatar);
    }

    // What the networked object does at a send: read every entry, skip nulls, write by name on the other side.
    private static void Send(CharacterSync from, CharacterSync to)
    {
        // Matching goes by name and not by position, and ToDictionary throws if two entries share
        // a name.
        var targets = to.SerializableReadWrite!.ToDictionary(e => e.name!);
        foreach (var entry in from.SerializableReadWrite!)
        {
            if (entry.Read!() is { } value)
                targets[entry.name!].Write!(value);
        }
    }

    /// <summary>
    /// Serves as sender and receiver alike. What it sends (At, Muscles, Morphers, Lips) is kept
    /// apart from what it receives, so applying a value never changes what the same avatar reads
    /// out.
    /// </summary>
    private sealed class RecordingAvatar : AvatarProxy
    {
        public List<string> Calls { get; } = [];
        public float[]? Muscles { get; set; }
        public byte[]? Morphers { get; set; }
        public float[]? Lips { get; set; }
        /// <summary>
        /// These are nullable so that null means the setter was never called, which a zero vector
        /// could not tell.
        /// </summary>
        public Vector3? RootPosition, RootDirection, SitPosition, PelvisPos;
        public Quaternion? PelvisRot;
        public int? TimeStamp;
        public float[]? ReceivedMuscles, ReceivedLips;
        public byte[]? ReceivedMorphers;

        public Vector3 At { get; set; } = new(1, 2, 3);
        public override Vector3 Position => At;
        public override Vector3 Forward => new(0, 0, 1);
        public override Vector3 SitPoint => new(5, 0, 5);
        public override ESkeletonType Gender => ESkeletonType.Avatar2Male;
        public override float[]? GetMuscles() => Muscles;
        public override byte[]? GetMorpherData() => Morphers;
        public override float[]? GetLipMorpherValues() => Lips;
        public override Vector3 GetPelvisPos() => new(0, 0.9f, 0);
        public override Quaternion GetPelvisRot() => Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);

        public override void SetRootPosition(Vector3 position) =>
            Call(nameof(SetRootPosition), () => RootPosition = position);
        /// <summary>
        /// Shares RootPosition with SetRootPosition, so position assertions hold whichever of the
        /// two was used; Calls tells them apart.
        /// </summary>
        public override void StandAt(Vector3 position) => Call(nameof(StandAt), () => RootPosition = position);
        public override void SetRootDirection(Vector3 direction) =>
            Call(nameof(SetRootDirection), () => RootDirection = direction);
        public override void SetSitPosition(Vector3 position) =>
            Call(nameof(SetSitPosition), () => SitPosition = position);
        /// <summary>
        /// The array is copied, so the record stays as it was even if the caller reuses its buffer.
        /// </summary>
        public override void SetMuscles(float[] muscles) =>
            Call(nameof(SetMuscles), () => ReceivedMuscles = [.. muscles]);
        public override void SetBoneSyncPelvisPos(Vector3 position) => Call("PelvisPos", () => PelvisPos = position);
        public override void SetBoneSyncPelvisRot(Quaternion rotation) => Call("PelvisRot", () => PelvisRot = rotation);
        public override void SetLipMorpherValues(float[] values) => Call("Lips", () => ReceivedLips = [.. values]);
        public override void SetMorpherData(byte[] data) => Call("Morphers", () => ReceivedMorphers = [.. data]);
        /// <summary>
        /// Stores the value without an entry in Calls, so checks on the stamp read TimeStamp.
        /// </summary>
        public override void SetTimeStamp(int time) => TimeStamp = time;
        public override void EnableBoneSync(bool enable) => Calls.Add(nameof(EnableBoneSync));
        public override bool EnableMorpherSync { get => false; set => Calls.Add(nameof(EnableMorpherSync)); }
        public override void SetEnableSyncDirection(bool enable) { }

        private void Call(string name, Action store)
        {
            Calls.Add(name);
            store();
        }
    }

    /// <summary>
    /// The base class is given a real director and playable, but loading, playing and stopping are
    /// overridden to record only, so Played holds the start time exactly as it was passed in.
    /// </summary>
    private sealed class RecordingMotionPlayer() : AvatarMotionPlayer(ESkeletonType.Avatar2Male,
        new Node("director").AddComponent<TimelineDirector>(), new Node("playable").AddComponent<PlayableAvatar>())
    {
        private TaskCompletionSource? m_Loading;

        public List<(string Id, double Start)> Played { get; } = [];
        public int Stops { get; private set; }

        /// <summary>The next load waits until the answer is set; loads are at once otherwise.</summary>
        public TaskCompletionSource LoadNext() => m_Loading = new TaskCompletionSource();

        public override Task LoadMotionAsync(string motionId)
        {
            var loading = m_Loading?.Task ?? Task.CompletedTask;
            // Clearing the source makes LoadNext hold back a single load; the one after it
            // completes at once unless LoadNext is called again.
            m_Loading = null;
            return loading;
        }

        public override void PlayMotion(string motionId, double startTime) => Played.Add((motionId, startTime));

        public override void StopMotion() => Stops++;
    }
}
