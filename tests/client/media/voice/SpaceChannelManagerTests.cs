/*
 * Checks how the space's voice channel follows the room: when it is made, joined, left and asked
 * again, and how microphone, live video and audio groups are set on the way. Services go into the
 * application's container in the constructor and in Manager, which then builds the component under
 * test. A test plays the room by publishing messages, adding and removing players and writing
 * shared values, then reads the calls recorded by the service and channel doubles. "ana" is the
 * person at this machine; the other names are other people. Time passes only through Step.
 */
using Tivra.Client.Avatar.Player;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Model;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.Voice;
using Tivra.Sdk.Space;

namespace Tivra.Client.Tests.Media.Voice;

public sealed class SpaceChannelManagerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Messenger m_Messenger = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly PlayerService m_Players = new(null);
    private readonly SharedValuesDouble m_Room = new();
    /// <summary>
    /// The ids the voice states take to be in the room besides ana. It is separate from m_Players,
    /// so a test about another person's voice state fills both.
    /// </summary>
    private readonly List<string> m_Others = [];
    private readonly Rooms m_Service = new();
    private bool m_HasMicrophone = true;
    private UserVoiceStateManager? m_States;

    public SpaceChannelManagerTests()
    {
        Register<IMessenger>(m_Messenger);
        Register<IXRDialogService>(m_Dialogs);
        Register<IRoomPlayers>(m_Players);
        Register<IUserService>(new Me());
    }

    public void Dispose()
    {
        // The voice states go first, while the messenger they were built with is still registered,
        // and the engine loop goes last.
        m_States?.Dispose();
        foreach (var type in new[] { typeof(IMessenger), typeof(UserVoiceStateManager), typeof(IRealTimeChatService),
                     typeof(IRoomPlayers), typeof(IVoiceEngineFactory), typeof(IBookedRoom) })
            Context.Application.Container.Unregister(type);
        m_Loop.Dispose();
    }

    private static void Register<T>(T service) where T : class
    {
        // The container outlives a test, so an entry left by an earlier one is taken out before
        // the new one goes in.
        Context.Application.Container.Unregister<T>();
        Context.Application.Container.Register(service);
    }

    private sealed class Me : UserServiceDouble
    {
        /// <summary>
        /// The same id is given to the voice states in Manager; a player with this id is oneself
        /// and doesn't count as someone else in the room.
        /// </summary>
        public override string? GetXRSocialId() => "ana";
    }

    /// <summary>A ready voice service: each channel it makes is a double, released ones are listed.</summary>
    private sealed class Rooms : VoiceServiceDouble, IRealTimeChatService
    {
        /// <summary>
        /// Null means the person has made no choice, true that they switched the microphone off,
        /// false that they switched it on.
        /// </summary>
        public bool? Chosen { get; set; }

        bool? IRealTimeChatService.PersonChoseMute => Chosen;

        public List<ChannelDouble> Made { get; } = [];
        public List<string> Calls { get; } = [];

        public override IChannel CreateChannel(ChannelId channelId)
        {
            // One double per id, as the tests rely on Made to count the channels really created: a
            // second request for room-1 returns the first double and adds nothing.
            var existing = Made.FirstOrDefault(c => c.Id == channelId);
            if (existing != null)
                return existing;
            Made.Add(new ChannelDouble(channelId));
            return Made[^1];
        }

        /// <summary>
        /// Only noted; the double stays in Made, so a test can still look at a released channel.
        /// </summary>
        public override void ReleaseChannel(ChannelId channelId) => Calls.Add("release " + channelId);

        public override bool MuteAudioInput(bool isMute, Action? onUnmuteSuccess = null, Action? onUnmuteFailed = null)
        {
            // Reports success at once and runs neither callback.
            Calls.Add($"mute {isMute}");
            return true;
        }

        public override void SetExternalVideoSource(bool enable) => Calls.Add($"external video {enable}");
    }

    /// <summary>
    /// Builds the manager under test. The chat service and the voice states are registered before
    /// the component is added, so they are there from its first moment. Call it before publishing
    /// Ready, or nobody is listening.
    /// </summary>
    private SpaceChannelManager Manager(IRealTimeChatService service)
    {
        Register(service);
        // The list is passed as a function, so names a test adds after this call are seen as well.
        m_States = new UserVoiceStateManager(m_Room, null, m_Messenger, "ana", () => m_Others, () => false);
        Register(m_States);
        var manager = new Node("space channel").AddComponent<SpaceChannelManager>();
        manager.SetJoiningChannelValidator(new JoiningChannelValidator(m_Players));
        // Read through the field, so a test may change m_HasMicrophone before or after the manager
        // is built.
        manager.HasMicrophone = () => m_HasMicrophone;
        return manager;
    }

    /// <summary>
    /// Builds the message that says the room is online. The room id becomes the channel's name, and
    /// a missing space info is replaced by an empty one, which chooses plain communication.
    /// </summary>
    private static JoinRoomOnlineAndReadyMsg Ready(string room, bool microphoneOff = false, SpaceInfo? space = null)
    {
        var descript = new OrvaneDescriptBase { SpaceID = "space-1" };
        // This setting decides whether the space itself mutes the microphone on entry.
        descript.SetConfig("microphone_diable", microphoneOff);
        return new JoinRoomOnlineAndReadyMsg
        {
            roomStatus = new BookingRoomResponseData
            {
                SpaceDescript = descript,
                RoomProperties = new RoomProperties { SpaceID = "space-1", RoomID = room },
            },
            spaceInfo = space ?? new SpaceInfo(),
        };
    }

    private Node Player(string id)
    {
        var node = new Node(id);
        var info = new PlayerInfo { XRSocialId = id, NickName = id };
        // The controller gets its info before the player is announced, so whoever reacts to the
        // arrival can already read who it is. Both share one info object, which the tests hand
        // back to RemovePlayer.
        node.AddComponent<PlayerController>().Info = info;
        m_Players.AddPlayer(node, info);
        return node;
    }

    [Fact]
    public void The_room_channel_is_joined_exactly_while_someone_else_is_in_the_room()
    {
        Manager(m_Service);
        Player("ana");
        m_Messenger.Publish(Ready("room-1"));
        var channel = Assert.Single(m_Service.Made);
        Assert.Equal("room-1", channel.Id.ChannelName);
        // ana is alone, so the channel exists but has not been joined.
        Assert.DoesNotContain("join", channel.Calls);
        Assert.Equal(["mute False"], m_Service.Calls.Where(c => c.StartsWith("mute", StringComparison.Ordinal)));
        Assert.Equal(SpaceChannelManager.MicrophoneOnTerm, m_Dialogs.Shown.Single().Args[0]);

        var ben = Player("ben");
        Assert.Equal(ChannelState.Joined, channel.State);
        m_Players.RemovePlayer(ben, ben.GetComponent<PlayerController>()!.Info!);
        Assert.Equal(ChannelState.Left, channel.State);
        Player("cai");
        m_Messenger.Publish(new LeaveRoomMsg());
        // The whole history in order: ben's arrival joins, his going leaves, cai's arrival joins
        // and the room's end leaves. The own audio group is set once, before the first join.
        Assert.Equal(["self DefaultAudioGroup", "join", "leave", "join", "leave"], channel.Calls);
    }

    // The room drops (a server restart): in the offline room, and on the way back, the avatars still shown or made
    // there come and go; a join then would be refused by the voice service, which lets in only the room's members.
    // The channel waits for the room to be back.
    [Fact]
    public void Players_that_come_and_go_while_the_room_is_away_join_nothing_until_it_is_back()
    {
        Manager(m_Service);
        Player("ana");
        m_Messenger.Publish(Ready("room-1"));
        var channel = Assert.Single(m_Service.Made);
        var ben = Player("ben");
        int Joins() => channel.Calls.Count(c => c == "join");
        Assert.Equal(1, Joins());

        m_Messenger.Publish(new LeaveRoomMsg());
        Assert.Equal(ChannelState.Left, channel.State);
        Player("cai");
        m_Players.RemovePlayer(ben, ben.GetComponent<PlayerController>()!.Info!);
        Player("ben");
        // cai came and ben went and came back, yet the count stands still, because the room has
        // not been reported ready again.
        Assert.Equal(1, Joins());
        m_Messenger.Publish(Ready("room-1"));
        // The others are already there when the room returns, so the ready message alone brings
        // the second join.
        Assert.Equal(2, Joins());
        Assert.Equal(ChannelState.Joined, channel.State);
    }

    // The voice service refused the join (the room had just come back, its membership not yet known there): the
    // channel went out by itself with ben still in the room. It is asked again, later each time it does not take,
    // and no more once ben has gone or the room is left.
    [Fact]
    public void A_channel_left_out_while_someone_else_is_in_the_room_is_joined_again()
    {
        var manager = Manager(m_Service);
        // Asking again depends on this answer; the later part of the test turns it to false to
        // hold the retries back.
        manager.RoomOnline = () => true;
        Player("ana");
        m_Messenger.Publish(Ready("room-1"));
        var channel = Assert.Single(m_Service.Made);
        var ben = Player("ben");
        int Joins() => channel.Calls.Count(c => c == "join");
        Assert.Equal(1, Joins());

        // Set before the state changes, so the coming attempts are counted but don't take.
        channel.Refuses = true;
        channel.State = ChannelState.Left;
        // With W for RejoinWait, the second join is due W after the channel went out and the third
        // 2W after that, so at 3W. The steps look half a second before and after each: at W - 0.5
        // and W + 0.5, then at 3W - 0.5 and 3W + 0.5.
        Step(SpaceChannelManager.RejoinWait - 0.5f);
        Assert.Equal(1, Joins());
        Step(1f);
        Assert.Equal(2, Joins());
        Step(SpaceChannelManager.RejoinWait * 2f - 1f);
        Assert.Equal(2, Joins());
        Step(1f);
        Assert.Equal(3, Joins());
        channel.Refuses = false;
        // The longest wait covers the next attempt however far the delay has grown. That attempt
        // takes, so only one join is added.
        Step(SpaceChannelManager.MostRejoinWait);
        Assert.Equal(4, Joins());
        Assert.Equal(ChannelState.Joined, channel.State);

        // Offline, the service would refuse it again; the room's return joins it.
        channel.State = ChannelState.Left;
        manager.RoomOnline = () => false;
        Step(SpaceChannelManager.MostRejoinWait);
        Assert.Equal(4, Joins());
        manager.RoomOnline = () => true;
        // ben goes while the channel is out, so being online again is not enough: ana is alone and
        // the longest wait brings no join.
        m_Players.RemovePlayer(ben, ben.GetComponent<PlayerController>()!.Info!);
        Step(SpaceChannelManager.MostRejoinWait);
        Assert.Equal(4, Joins());
        Player("cai");
        // A new arrival joins at once, without waiting for a retry that might be pending.
        Assert.Equal(5, Joins());
        m_Messenger.Publish(new LeaveRoomMsg());
        // cai's avatar is still there, but the room has been left, and that alone must stop the
        // retries.
        channel.State = ChannelState.Left;
        Step(SpaceChannelManager.MostRejoinWait);
        Assert.Equal(5, Joins());
    }

    private void Step(float seconds)
    {
        // Small steps let a timer fire close to its due time. Rounding in the subtraction can add
        // one more step of 0.1 s, which the half-second margins in the tests absorb.
        for (var left = seconds; left > 0f; left -= 0.1f)
            m_Loop.Step(0.1f);
    }

    /// <summary>The room's service, holding the room it booked.</summary>
    private sealed class Booked(BookingRoomResponseData? status) : IBookedRoom
    {
        public BookingRoomResponseData? RoomStatus => status;
    }

    [Fact]
    public void The_room_the_rooms_service_booked_names_the_channel_and_sets_the_microphone_over_the_messages_copy()
    {
        // The two copies differ in both room id and microphone setting, so each check below shows
        // which one was used.
        Register<IBookedRoom>(new Booked(Ready("booked", microphoneOff: true).roomStatus));
        Manager(m_Service);
        m_Messenger.Publish(Ready("room-1"));
        Assert.Equal("booked", Assert.Single(m_Service.Made).Id.ChannelName);
        Assert.Equal("mute True", m_Service.Calls[0]);
    }

    [Fact]
    public void A_space_without_microphone_mutes_and_a_second_ready_for_the_room_makes_nothing_new()
    {
        var manager = Manager(m_Service);
        Player("ana");
        Player("ben");
        // Both players are there before the room is ready, so joining has to come from the ready
        // message and not from an arrival.
        m_Messenger.Publish(Ready("room-1", microphoneOff: true));
        m_Messenger.Publish(Ready("room-1"));
        Assert.Single(m_Service.Made);
        Assert.Equal(SpaceChannelManager.MicrophoneOffTerm, m_Dialogs.Shown[0].Args[0]);
        // The second ready applies microphone and video again with its own values, but makes and
        // releases no channel.
        Assert.Equal(["mute True", "external video False", "mute False", "external video False"], m_Service.Calls);

        m_Messenger.Publish(Ready("room-2"));
        // The old channel's release is the last call, after the new room's microphone and video
        // have been set.
        Assert.Equal("release room-1", m_Service.Calls[^1]);
        Assert.Same(m_Service.Made[1], manager.MainChannel);
        Assert.Equal(ChannelState.Joined, m_Service.Made[1].State);

        // A room id no channel can be named by gives no channel and keeps the old one.
        m_Messenger.Publish(Ready("room 3"));
        Assert.Same(m_Service.Made[1], manager.MainChannel);
    }

    [Theory]
    [InlineData(null, false, "mute False")]
    [InlineData(null, true, "mute True")]
    [InlineData(true, false, "mute True")]
    [InlineData(false, false, "mute False")]
    [InlineData(false, true, "mute True")]
    public void A_person_who_switched_the_microphone_off_keeps_it_off_in_the_next_space(bool? chosen,
        bool spaceOff, string applied)
    {
        // The microphone is muted if either the person or the space has it off; null counts as no
        // objection. A person's "on" does not override the space: false with spaceOff true still
        // gives mute True.
        m_Service.Chosen = chosen;
        Manager(m_Service);
        Player("ana");
        m_Messenger.Publish(Ready("room-1", microphoneOff: spaceOff));

        // Comparing the whole filtered list also shows that the microphone is set once, not first
        // by the space and then again by the person.
        Assert.Equal([applied], m_Service.Calls.Where(c => c.StartsWith("mute", StringComparison.Ordinal)));
        var term = applied == "mute True"
            ? SpaceChannelManager.MicrophoneOffTerm
            : SpaceChannelManager.MicrophoneOnTerm;
        Assert.Equal(term, m_Dialogs.Shown.Single().Args[0]);
    }

    // The machine has no microphone: the room's open microphone says so rather than "Mic on"; switched off, it
    // is off either way.
    [Theory]
    [InlineData(false, SpaceChannelManager.NoMicrophoneTerm)]
    [InlineData(true, SpaceChannelManager.MicrophoneOffTerm)]
    public void Without_a_microphone_on_the_machine_the_room_says_there_is_none(bool spaceOff, string term)
    {
        // The missing microphone matters only when the room would leave it open; a space that
        // mutes shows the off term first.
        m_HasMicrophone = false;
        Manager(m_Service);
        Player("ana");
        m_Messenger.Publish(Ready("room-1", microphoneOff: spaceOff));

        Assert.Equal(term, m_Dialogs.Shown.Single().Args[0]);
    }

    [Fact]
    public void Without_a_ready_voice_service_the_room_skips_the_microphone_and_goes_on_to_its_voice_states()
    {
        // The real service before its engine exists: muting throws and no channel is made.
        Context.Application.Container.Unregister<IVoiceEngineFactory>();
        var manager = Manager(AgoraRtcService.Instance!);
        var announced = 0;
        // Subscribed before the room is ready, as both announcements come while that message is
        // being handled.
        m_States!.OnHostVoiceStateChanged += _ => announced++;
        Player("ana");
        Player("ben");
        m_Messenger.Publish(Ready("room-1"));
        // No microphone notice is shown when muting could not be done, and the handler still goes
        // on to the voice states.
        Assert.Empty(m_Dialogs.Shown);
        Assert.Null(manager.MainChannel);
        // Once by the voice states' own ready handler and once by the re-announce.
        Assert.Equal(2, announced);
    }

    /// <summary>
    /// Face tracking wins when broadcasting is allowed too, and it is the only case that wants an
    /// external video source. Broadcasting info without a publish policy for everyone counts the
    /// same as none: both give Communication.
    /// </summary>
    public static TheoryData<SpaceInfo, LiveVideoFeature, bool> Spaces()
    {
        var faceAndBroadcast = new SpaceInfo();
        faceAndBroadcast.SetFaceTracking(new SpaceLiveFaceTrackingInfo { EnableFaceTracking = true });
        faceAndBroadcast.SetLiveBroadcasting(new SpaceLiveBroadcastingInfo
        {
            PublishPolicy = LiveBroadcastingPublishPolicy.AllowEveryone,
        });
        var everyone = new SpaceInfo();
        everyone.SetLiveBroadcasting(new SpaceLiveBroadcastingInfo
        {
            PublishPolicy = LiveBroadcastingPublishPolicy.AllowEveryone,
        });
        var nobody = new SpaceInfo();
        nobody.SetLiveBroadcasting(new SpaceLiveBroadcastingInfo());
        return new()
        {
            { faceAndBroadcast, LiveVideoFeature.FaceTracking, true },
            { everyone, LiveVideoFeature.Broadcasting, false },
            { nobody, LiveVideoFeature.Communication, false },
            { new SpaceInfo(), LiveVideoFeature.Communication, false },
        };
    }

    [Theory]
    [MemberData(nameof(Spaces))]
    public void The_space_chooses_its_live_video_feature(SpaceInfo space, LiveVideoFeature feature, bool external)
    {
        var manager = Manager(m_Service);
        m_Messenger.Publish(Ready("room-1", space: space));
        Assert.Equal(feature, manager.ChosenLiveFeature);
        Assert.Contains($"external video {external}", m_Service.Calls);
    }

    // The room drops or moves to another server: the avatars still shown stand for people who are still there, or
    // who will be let go once the room is back without them; none of them went to another chat zone.
    [Fact]
    public void Avatars_are_marked_away_for_another_chat_zone_and_not_when_the_room_is_lost()
    {
        Manager(m_Service);
        // ben is in both lists: this one gives him a voice state, and Player below gives him the
        // avatar that gets marked.
        m_Others.Add("ben");
        Player("ana");
        var ben = Player("ben").GetComponent<PlayerController>()!;
        m_Messenger.Publish(Ready("room-1"));
        Assert.False(ben.IsVoiceAway);
        m_Messenger.Publish(new EnterChatZoneMsg { audioGroup = new AudioGroup { id = "zone" } });
        // ana moved and ben stayed, so he is in another audio group than she is.
        Assert.True(ben.IsVoiceAway);
        m_Messenger.Publish(new ExitChatZoneMsg());
        Assert.False(ben.IsVoiceAway);

        m_Messenger.Publish(new LeaveRoomMsg());
        Assert.False(ben.IsVoiceAway);
        m_Messenger.Publish(Ready("room-1"));
        // Now ben is the one in a zone while ana is in the default group. The double announces the
        // write before it returns, so the mark can be checked on the next line.
        m_Room.SetProperty("ben", """{"IsBroadcasting":false,"ChatZoneId":"zone"}""");
        Assert.True(ben.IsVoiceAway);
    }

    [Fact]
    public void Voice_states_reach_the_channels_audio_groups_broadcasters_in_the_broadcast_group()
    {
        Manager(m_Service);
        m_Others.Add("ben");
        Player("ana");
        Player("ben");
        m_Messenger.Publish(Ready("room-1"));
        var channel = m_Service.Made[0];
        m_Room.SetProperty("ben", """{"IsBroadcasting":false,"ChatZoneId":"zone"}""");
        // The zone id is kept while broadcasting, so the broadcast group has to win over it; once
        // he stops, the same id takes him back to the zone.
        m_Room.SetProperty("ben", """{"IsBroadcasting":true,"ChatZoneId":"zone"}""");
        m_Room.SetProperty("ben", """{"IsBroadcasting":false,"ChatZoneId":"zone"}""");
        m_Messenger.Publish(new EnterChatZoneMsg { audioGroup = new AudioGroup { id = "zone" } });
        m_Messenger.Publish(new OtherPlayerLeaveRoomMsg { XrId = "ben" });
        // ben's and ana's groups are set before the join, so nobody is heard in a wrong group at
        // first. When ben leaves the room, he is put back in the default group.
        Assert.Equal(["self DefaultAudioGroup", "ben in DefaultAudioGroup", "join", "ben in zone",
            "ben in BroadcastAudioGroup", "ben in zone", "self zone", "ben in DefaultAudioGroup"], channel.Calls);
    }
}
