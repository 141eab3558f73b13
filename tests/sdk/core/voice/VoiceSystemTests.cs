/*
 * Checks XRVoiceSystem from both sides at once: VoiceCommandServer plays the game server with
 * scripted answers, and RecordingVoiceClient plays the voice client and notes the calls that reach
 * it. Subscribe turns the system's events into short strings in m_Events, so tests compare calls,
 * events and log lines as ordered lists. A test enters the main thread, scripts the answers it
 * needs, calls Ready, acts, and pumps with RunUntil where a result comes later. The system is a
 * singleton, so the constructor clears it and Dispose detaches from it.
 */
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Orvane.SDK;
using Orvane.SDK.Systems;
using Orvane.SDK.Voice;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Voice;

/// <summary>The SDK voice system over a recording voice client, with the game server's commands scripted.</summary>
public sealed class VoiceSystemTests : IDisposable
{
    /// <summary>
    /// The log is shared with the rest of the SDK, so some checks first keep only the lines that
    /// start with this prefix.
    /// </summary>
    private const string Tag = "[XRVoiceSystem]";
    /// <summary>
    /// UserId and Token come back in the recorded call "Login me tok-1"; the server, domain, issuer
    /// and audio numbers end up in the client's config.
    /// </summary>
    private const string LoginAnswer = """
        {"UserId":"me","ServerUri":"https://voice.tivra.test/hub","Issuer":"tivra","Domain":"voice.tivra.test",
         "HangOver":400,"NoiseFloor":576,"Sensitivity":-30,"Token":"tok-1","TokenExp":1}
        """;

    private readonly SdkLog m_Log = SdkLog.Capture();
    /// <summary>
    /// Field initializers run before the constructor body, so the main client is already signed in
    /// to this server when the voice system is cleared below.
    /// </summary>
    private readonly VoiceCommandServer m_Server = new();
    private readonly RecordingVoiceClient m_Client = new();
    private readonly List<string> m_Events = [];

    /// <summary>
    /// Clears what an earlier test may have left in the singleton. Subscribing comes last, so that
    /// nothing raised by this shutdown can land in m_Events.
    /// </summary>
    public VoiceSystemTests()
    {
        Voice.Final();
        Voice.AssignVoiceClient(null);
        // The stored mute goes to the social service; here it is not started, so every store fails.
        Module.FriendSystem.Final();
        Subscribe(Voice);
    }

    private static XRVoiceSystem Voice => XRVoiceSystem.Instance;

    /// <summary>
    /// Unsubscribes before Final so that the shutdown is not recorded, and because the singleton
    /// would otherwise keep calling this finished instance. The clock is put back since one test
    /// replaces it with a fake that stands still.
    /// </summary>
    public void Dispose()
    {
        Unsubscribe(Voice);
        Voice.Final();
        Voice.AssignVoiceClient(null);
        Voice.Clock = TimeProvider.System;
        m_Server.Dispose();
    }

    [Fact]
    public void Without_a_client_the_system_stays_disabled_and_every_operation_refuses_with_its_own_error()
    {
        using var main = MainThread.Enter();
        // With no client assigned, Initial does not throw: it warns once and leaves IsInitial
        // false, which is the state the refusals below rely on.
        Voice.Initial();
        Assert.False(Voice.IsInitial);
        Assert.Equal([Tag + " Disable Voice System. (Voice client not assign)"], m_Log.At("Warning"));

        // Each row runs its operation while the array is built, so the order of the rows is also
        // the order of the error lines expected below. A row holds the result, the value a refusal
        // must give and the name used in the log, which can differ from the method:
        // SetChannelTransmissionMode is logged as SetTransmissionMode. The shared counter must
        // stay at 0, as a refused operation does not call back.
        var callbacks = 0;
        (object? Result, object? Default, string Text)[] refusals =
        [
            (MainThread.RunUntil(Voice.JoinRoomChannel("s", "r", false, null)), null, "JoinRoomChannel"),
            (MainThread.RunUntil(Voice.JoinChatZoneChannel("z", 0, 1, 1, 1, 0, false, false)), null,
                "JoinChatZoneChannel"),
            (Do(() => Voice.JoinVoiceCall("c", "t")), null, "JoinVoiceCall"),
            (Do(() => Voice.LeaveChannel("c")), null, "LeaveChannel"),
            (Do(() => Voice.Update3DPosition(default, default, default, default)), null, "Update3DPosition"),
            (Voice.GetParticipantIdList("c"), null, "GetParticipantIdList"),
            (Do(() => Voice.SetChannelTransmissionMode(TransmissionMode.All, "c")), null, "SetTransmissionMode"),
            (Do(() => Voice.MuteAudioInput(true)), null, "MuteAudioInput"),
            (Voice.GetAudioInputMuted(), false, "GetAudioInputMuted"),
            (Do(() => Voice.MuteAudioOutput(true)), null, "MuteAudioOutput"),
            (Voice.GetAudioOutputMuted(), false, "GetAudioOutputMuted"),
            (Do(() => Voice.SetAudioInputVolume(5)), null, "SetAudioInputVolume"),
            (Voice.GetAudioInputVolume(), 0, "GetAudioInputVolume"),
            (Do(() => Voice.SetAudioOutputVolume(5)), null, "SetAudioOutputVolume"),
            (Voice.GetAudioOutputVolume(), 0, "GetAudioOutputVolume"),
            (Do(() => Voice.LocalMuteOtherUser("u", true)), null, "LocalMuteOtherUser"),
            (Voice.IsUserLocalMuted("u"), false, "IsUserLocalMuted"),
            (Voice.SetOtherVoiceVolume("u", "c", 5), false, "SetOtherVoiceVolume"),
            (Voice.GetOtherVoiceVolume("u", "c"), 0, "GetOtherVoiceVolume"),
            (Do(() => Voice.MuteSelfForAll("r", "s", _ => callbacks++)), null, "MuteSelfForAll"),
            (Do(() => Voice.UnmuteSelfForAll("r", "s", _ => callbacks++)), null, "UnmuteSelfForAll"),
            (Do(() => Voice.MuteSpecificUserForAll("r", "s", "u", _ => callbacks++)), null, "MuteSpecificUserForAll"),
            (Do(() => Voice.UnmuteSpecificUserForAll("r", "s", "u", _ => callbacks++)), null,
                "UnmuteSpecificUserForAll"),
            (Do(() => Voice.MuteAllUsersInRoom("r", "s", "u", _ => callbacks++)), null, "MuteAllUsersInRoom"),
            (Do(() => Voice.UnmuteAllUsersInRoom("r", "s", _ => callbacks++)), null, "UnmuteAllUsersInRoom"),
            (Voice.IsSelfMutedForAll("c"), false, "IsSelfMutedForAll"),
            (Voice.IsMuteForAll("u", "c"), false, "IsMuteForAll"),
            (Do(() => Voice.SendChannelMessage("c", "m", _ => callbacks++)), null, "SendChannelMessage"),
            (Do(() => Voice.SendDirectedMessage("u", "m", (_, _) => callbacks++)), null, "SendDirectedMessage"),
        ];
        // These two stay out of the table because they refuse differently: Logout leaves only a
        // debug line, while Login logs an error and also raises OnLoginComplete.
        Voice.Logout();
        Voice.Login(false, false, 50, 50, TransmissionMode.Single, null);
        // Gives a late callback or a stray server command 300 ms to show up; without the wait, the
        // checks for none could pass too early.
        MainThread.Settle(TimeSpan.FromMilliseconds(300));

        Assert.All(refusals, r => Assert.Equal(r.Default, r.Result));
        Assert.Equal([.. refusals.Select(r => $"{Tag} {r.Text} Failed: System not init"),
            Tag + " Login Failed: System not init"], m_Log.At("Error"));
        Assert.Equal([Tag + " Logout, but system is not init."], m_Log.At("Debug").Where(l => l.StartsWith(Tag)));
        Assert.Equal(["LoginComplete XRVoiceSystemIsNotInitialized -1"], m_Events);
        Assert.Equal(0, callbacks);
        Assert.Empty(m_Server.Commands);
    }

    [Fact]
    public void A_login_initialises_the_client_from_the_token_answer_and_signs_in_as_its_user()
    {
        using var main = MainThread.Enter();
        m_Server.Answer("vivoxLogin", LoginAnswer);
        Ready();

        Voice.Login(true, false, 40, 60, TransmissionMode.Single, "cfg");
        MainThread.RunUntil(Voice.LoginTask!);

        // Init appears only now and not in Ready, because the client's config is filled from the
        // token answer.
        Assert.Equal(["Init", "Login me tok-1"], m_Client.Calls);
        var config = m_Client.Config!;
        // The first five values are the caller's, with true and 40 for the microphone and false
        // and 60 for the speaker; 400, 576 and -30 are taken from the answer.
        Assert.Equal((TransmissionMode.Single, true, false, 40, 60, 400, 576, -30),
            (config.ChannelTransmissionMode, config.IsMicMute, config.IsSpeakerMute, config.MicVolume,
                config.SpeakerVolume, config.HangOver, config.NoiseFloor, config.Sensitivity));
        Assert.Equal((new Uri("https://voice.tivra.test/hub"), "voice.tivra.test", "tivra"),
            (config.Server, config.Domain, config.Issuer));
        var (name, body) = Assert.Single(m_Server.Commands);
        Assert.Equal(("vivoxLogin", VoiceCommandServer.AppId, "cfg"),
            (name, (string?)body["AppId"], (string?)body["ChannelConfigId"]));
        // The outcome is the client's to tell.
        Assert.Empty(m_Events);
        // The recorder reports "me" as muted for everyone and "ann" as not, so true shows that the
        // system asks about the user named in the token answer.
        Assert.True(Voice.IsSelfMutedForAll("ch"));
    }

    /// <summary>
    /// Status 0 arrives without an exception and logs nothing. Each other code logs the exception's
    /// message and then a line that explains the code; the spacing before the bracket is part of
    /// the expected text and is not the same for 5027 as for the rest.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(5027, " Login Failed: VxErrorConnectorLimitExceeded(5027)")]
    [InlineData(5031, " Login Failed: VxErrorRequestCanceled (5031)")]
    [InlineData(20120, " Login Failed: AccessTokenAlreadyUsed (20120)")]
    [InlineData(20121, " Login Failed: AccessTokenExpired (20121)")]
    public void The_clients_login_outcome_is_passed_on_and_its_known_codes_are_explained(int status, string? text)
    {
        using var main = MainThread.Enter();
        // No login is started here: once Ready has run, the system listens to the client's login
        // report.
        Ready();
        m_Client.RaiseLogin(status == 0 ? null : new InvalidOperationException("refused"), status);

        string[] expected = status == 0 ? [] : [Tag + " Login Failed: ErrorMsg=refused", Tag + text];
        Assert.Equal(expected, m_Log.At("Error"));
        Assert.Equal([$"LoginComplete {(status == 0 ? "-" : "refused")} {status}"], m_Events);
    }

    [Fact]
    public void Without_a_token_answer_the_login_ends_with_a_failure_and_the_client_is_left_alone()
    {
        using var main = MainThread.Enter();
        m_Server.Answer("vivoxLogin", """{"code":500}""", 500);
        Ready();

        Voice.Login(false, false, 50, 50, TransmissionMode.All, null);
        MainThread.RunUntil(Voice.LoginTask!);

        // Not even Init is recorded, since without an answer there is no config to initialise the
        // client with.
        Assert.Empty(m_Client.Calls);
        // The system raises the event itself here, because the client was never asked to log in
        // and so cannot report an outcome.
        Assert.Equal(["LoginComplete AccessTokenFailed -1"], m_Events);
        Assert.Contains(Tag + " Login Failed: Access login token failed.", m_Log.At("Error"));
    }

    /// <summary>
    /// The two rows lie one second to either side of the 90-second limit; exactly 90 is not tested.
    /// </summary>
    [Theory]
    [InlineData(89, true)]
    [InlineData(91, false)]
    public void A_token_answer_later_than_90_seconds_is_refused_for_the_login_and_for_both_joins(int seconds,
        bool accepted)
    {
        using var main = MainThread.Enter();
        var clock = new FakeTimeProvider();
        Voice.Clock = clock;
        // The fake clock moves only here, before each voice answer leaves, so a command seems to
        // take 89 or 91 seconds with no real wait. Three commands at 89 add up to 267 seconds and
        // are still accepted, so the age is counted for each request and not from the login.
        m_Server.BeforeAnswer = _ => clock.Advance(TimeSpan.FromSeconds(seconds));
        m_Server.Answer("vivoxLogin", LoginAnswer);
        m_Server.Answer("vivoxJoin", """{"Name":"room-1","Token":"j","Type":1}""");
        m_Server.Answer("chatZoneJoin", """{"ChannelName":"zone-1","Token":"z"}""");
        Ready();

        Voice.Login(false, false, 50, 50, TransmissionMode.All, null);
        MainThread.RunUntil(Voice.LoginTask!);
        var room = MainThread.RunUntil(Voice.JoinRoomChannel("s", "r", true, null));
        // The request gives 1 for both distances and the fade, but the scripted answer has none of
        // them; the zeros recorded below show that the answer's values are used.
        var zone = MainThread.RunUntil(Voice.JoinChatZoneChannel("zone-1", 0, 1, 1, 1, 0, false, true));

        if (accepted)
        {
            Assert.Equal(("room-1", "zone-1"), (room, zone));
            Assert.Equal(["Init", "Login me tok-1", "Join room-1 Positional j True 0 0 0 None",
                "Join zone-1 NonPositional z True 0 0 0 None"], m_Client.Calls);
            Assert.Empty(m_Events);
            return;
        }
        Assert.Equal((null, null), (room, zone));
        // Init without Login places the age check of the login between the two: the client is
        // initialised, but the late token is not handed to it.
        Assert.Equal(["Init"], m_Client.Calls);
        // The late login is reported as 20121, the same code that is explained as
        // AccessTokenExpired when the client sends it. The joins raise no event and tell of their
        // failure by a null name and a log line.
        Assert.Equal(["LoginComplete AccessTokenExpired 20121"], m_Events);
        Assert.Equal([Tag + " Login Failed: login token timeout", Tag + " JoinRoomChannel Failed: token timeout",
            Tag + " JoinChatZoneChannel Failed: token timeout"], m_Log.At("Error").Where(l => l.StartsWith(Tag)));
    }

    [Fact]
    public void A_logout_while_the_token_is_on_its_way_ends_only_the_latest_login_and_before_the_client_starts()
    {
        using var main = MainThread.Enter();
        m_Server.Answer("vivoxLogin", LoginAnswer);
        Ready();
        // From here both token answers wait at the server, which keeps the two logins unfinished
        // until Release.
        m_Server.Hold();

        Voice.Login(false, false, 50, 50, TransmissionMode.All, null);
        // Each Login replaces LoginTask, so the first task has to be kept before the second login
        // starts.
        var first = Voice.LoginTask!;
        Voice.Login(false, false, 50, 50, TransmissionMode.All, null);
        var second = Voice.LoginTask!;
        // Waits until both requests have arrived, so that the logout surely falls while both
        // tokens are still outstanding.
        MainThread.RunUntil(() => m_Server.Commands.Count == 2);
        Voice.Logout();
        m_Server.Release();
        MainThread.RunUntil(Task.WhenAll(first, second));

        // The logout reached the client first; the earlier login then went on alone.
        Assert.Equal(["Logout", "Init", "Login me tok-1"], m_Client.Calls);
        // Just one login may be cancelled. With the single "Login me tok-1" above, this shows that
        // the logout ended the second and left the first running.
        Assert.Single(m_Log.At("Debug"), l => l == Tag + " Login is canceled because of logout");
    }

    [Fact]
    public void A_user_muted_here_is_muted_again_on_joining_a_channel_but_the_own_user_never_is()
    {
        using var main = MainThread.Enter();
        m_Server.Answer("vivoxLogin", LoginAnswer);
        Ready();
        Voice.Login(false, false, 50, 50, TransmissionMode.All, null);
        MainThread.RunUntil(Voice.LoginTask!);
        // Drops Init and Login, so that the list below holds only the mute calls.
        m_Client.Calls.Clear();

        Voice.LocalMuteOtherUser("ann", true);
        // The Muted event has to be in before the joins are raised, or the order of m_Events would
        // not be fixed.
        MainThread.RunUntil(() => m_Events.Count > 0);
        m_Client.RaiseAdded("ann", "ch");
        m_Client.RaiseAdded("bob", "ch");
        m_Client.RaiseAdded("me", "ch");

        Assert.True(Voice.IsUserLocalMuted("ann"));
        Assert.False(Voice.IsUserLocalMuted("bob"));
        // The choice is applied again per channel: ann gets True, bob gets an explicit False, and
        // "me" gets no call at all. In the events each Joined comes before its Muted.
        Assert.Equal(["LocalMuteAll ann True", "LocalMute ann ch True", "LocalMute bob ch False"], m_Client.Calls);
        Assert.Equal(["Muted ann True", "Joined ann ch", "Muted ann True", "Joined bob ch", "Muted bob False",
            "Joined me ch"], m_Events);
        // The social service did not keep the choice; it holds all the same.
        Assert.Contains(Tag + " LocalMuteOtherUser mute Failed: set to server database failed", m_Log.At("Error"));

        Voice.LocalMuteOtherUser("ann", false);
        // Six events are in the list by now, so the seventh is the "Muted ann False" of this call.
        MainThread.RunUntil(() => m_Events.Count == 7);
        Assert.False(Voice.IsUserLocalMuted("ann"));
        Assert.Equal("LocalMuteAll ann False", m_Client.Calls[^1]);
        Assert.Contains(Tag + " LocalMuteOtherUser unmute Failed: set to server database failed", m_Log.At("Error"));

        // A new login starts with no one muted.
        Voice.LocalMuteOtherUser("cy", true);
        MainThread.RunUntil(() => m_Events.Count == 8);
        // Logging in again on the same system, without Final, is enough to clear the local mutes.
        Voice.Login(false, false, 50, 50, TransmissionMode.All, null);
        MainThread.RunUntil(Voice.LoginTask!);
        Assert.False(Voice.IsUserLocalMuted("cy"));
    }

    [Fact]
    public void The_clients_reports_reach_the_systems_events_with_the_speaking_and_volume_ones_singled_out()
    {
        using var main = MainThread.Enter();
        Ready();

        // The recorder gives the audio reports running numbers, so two arguments passed on in the
        // wrong order would show in the strings below.
        m_Client.RaiseEachReport();
        // Speaking raises OnUserSpeak and then the general bool event, while Typing raises only
        // the general one. In the same way VolumeAdjustForMe raises the volume event before the
        // general int event, and MutedForAll only the latter.
        m_Client.RaiseBool("ann", "ch", ChangedProperty.Speaking, true);
        m_Client.RaiseBool("ann", "ch", ChangedProperty.Typing, true);
        m_Client.RaiseInt("ann", "ch", ChangedProperty.VolumeAdjustForMe, 70);
        m_Client.RaiseInt("ann", "ch", ChangedProperty.MutedForAll, 1);
        m_Client.RaiseRemoved("ann", "ch");

        Assert.Equal(
        [
            "InputMuted True", "InputVolume 11", "OutputMuted False", "OutputVolume 22", "Started u start-uri",
            "Stopped u stop-uri", "Read u read-uri 1 2 3 4", "Sent 5 group sent-uri 6 7 8 9",
            "Rendered 10 group rendered-uri 11 12 13 14 1", "ChannelText ch from hi all", "Directed from hi you",
            "FailedDirected from req-1 404",
            "Speak ann ch True", "Bool ann ch Speaking True", "Bool ann ch Typing True",
            "LocalVolume ann ch 70", "Int ann ch VolumeAdjustForMe 70", "Int ann ch MutedForAll 1",
            "Left ann ch",
        ], m_Events);
    }

    [Fact]
    public void An_interrupted_connection_logs_out_and_a_shut_down_system_hears_its_old_client_no_more()
    {
        using var main = MainThread.Enter();
        m_Server.Answer("vivoxLogin", LoginAnswer);
        Ready();
        Voice.Login(false, false, 50, 50, TransmissionMode.All, null);
        MainThread.RunUntil(Voice.LoginTask!);

        m_Client.RaiseInterrupt();
        Assert.Equal(["Init", "Login me tok-1", "Logout"], m_Client.Calls);
        Assert.Equal(["Interrupted"], m_Events);
        Assert.Contains(Tag + " Connection unexpectly interrupt", m_Log.At("Error"));
        // The recorder would still answer true for "me", so false shows that the interruption also
        // ended the signed-in state and not only the client's session.
        Assert.False(Voice.IsSelfMutedForAll("ch"));

        Voice.Final();
        Assert.False(Voice.IsInitial);
        Assert.Contains(Tag + " Shut Down: Voice logout", m_Log.At("Debug"));
        // The old client goes on reporting after Final, and Update goes on being called; neither
        // may add an event or a client call.
        m_Client.RaiseInterrupt();
        m_Client.RaiseEachReport();
        Voice.Update(0.016f);
        // The first Logout comes from the interruption and the second from Final, which logs the
        // client out even though that was already done.
        Assert.Equal(["Init", "Login me tok-1", "Logout", "Logout"], m_Client.Calls);
        Assert.Equal(["Interrupted"], m_Events);
    }

    [Fact]
    public void Device_position_volume_and_message_operations_reach_the_client_and_its_answers_come_back()
    {
        using var main = MainThread.Enter();
        // There is no voice login in this test: for these operations the system only has to be
        // initialised.
        Ready();
        var sent = new List<string>();

        Voice.Update(0.016f);
        // The caller gives just the channel and the token. The system adds the rest of the
        // recorded join: NonPositional, unmuted, 32, 1, 1 and InverseByDistance.
        Voice.JoinVoiceCall("call-1", "tok");
        Voice.LeaveChannel("call-1");
        Voice.Update3DPosition(new(1, 2, 3), new(4, 5, 6), Vector3.UnitZ, Vector3.UnitY);
        Voice.SetChannelTransmissionMode(TransmissionMode.Single, "ch");
        Voice.MuteAudioInput(true);
        Voice.MuteAudioOutput(false);
        Voice.SetAudioInputVolume(30);
        Voice.SetAudioOutputVolume(40);
        Voice.SendChannelMessage("ch", "hello", ok => sent.Add("channel " + ok));
        Voice.SendDirectedMessage("ann", "psst", (ok, id) => sent.Add($"directed {ok} {id}"));

        Assert.Equal(["Update", "Join call-1 NonPositional tok False 32 1 1 InverseByDistance", "Leave call-1",
            "Position <1, 2, 3> <4, 5, 6> <0, 0, 1> <0, 1, 0>", "Transmission Single ch", "MuteInput True",
            "MuteOutput False", "InputVolume 30", "OutputVolume 40", "ChannelText ch hello", "DirectedText ann psst"],
            m_Client.Calls);
        // The recorder answers the two sends at once, so the callbacks have run by now without
        // pumping the loop; req-9 is the request id it hands out.
        Assert.Equal(["channel True", "directed True req-9"], sent);
        // The getters ask the client and do not echo the setters: the volumes were set to 30 and
        // 40 but read back as 61 and 62, and the output reads as muted after
        // MuteAudioOutput(false).
        Assert.Equal((true, true, 61, 62, 63), (Voice.GetAudioInputMuted(), Voice.GetAudioOutputMuted(),
            Voice.GetAudioInputVolume(), Voice.GetAudioOutputVolume(), Voice.GetOtherVoiceVolume("ann", "ch")));
        // The result is the client's own yes or no, passed on unchanged.
        Assert.Equal((true, false),
            (Voice.SetOtherVoiceVolume("ann", "ch", 80), Voice.SetOtherVoiceVolume("a", "c", 0)));
        Assert.Equal(["a", "b"], Voice.GetParticipantIdList("ch"));
        Assert.Equal((true, false), (Voice.IsMuteForAll("me", "ch"), Voice.IsMuteForAll("ann", "ch")));
        Assert.Empty(m_Log.At("Error"));
    }

    [Fact]
    public void A_chat_zone_is_joined_with_the_answers_distances_and_the_room_with_its_misspelt_fade_key()
    {
        using var main = MainThread.Enter();
        // The fade key lacks its last letter, and the 0.5 in the recorded join can come only from
        // it. The zone's answer below spells the key in full, so the two cannot share one name.
        m_Server.Answer("vivoxJoin", """
            {"Name":"room-voice","Token":"j","Type":1,"AudibleDistance":15,"ConversationalDistance":2,
             "AudioFadeIntensityByDistanc":0.5,"AudioFadeModel":2}
            """);
        m_Server.Answer("chatZoneJoin", """
            {"OriginName":"zone","ChannelName":"zone-voice","Token":"z","ChannelType":0,"AudibleDistance":8,
             "ConversationalDistance":3,"AudioFadeIntensityByDistance":0.25,"AudioFadeModel":1}
            """);
        Ready();

        var room = MainThread.RunUntil(Voice.JoinRoomChannel("scene", "room", false, "cfg"));
        // Each of these values differs from the scripted answer, so the recorded join tells which
        // side wins: Positional, 99, 98 and 0.9 are asked for, and NonPositional, 8, 3 and 0.25
        // reach the client.
        var zone = MainThread.RunUntil(Voice.JoinChatZoneChannel("zone", ChannelType.Positional, 99, 98, 0.9f,
            AudioFadeModel.ExponentialByDistance, true, true));

        Assert.Equal(("room-voice", "zone-voice"), (room, zone));
        Assert.Equal(["Join room-voice Positional j False 15 2 0.5 LinearByDistance",
            "Join zone-voice NonPositional z True 8 3 0.25 InverseByDistance"], m_Client.Calls);
        // The joins ran one after the other with no voice login before them, so command 0 is the
        // room and command 1 the zone. The request still carries the caller's 99, although the
        // answer then replaces it.
        Assert.Equal(("room", "scene", VoiceCommandServer.AppId, 99, true),
            ((string?)m_Server.Commands[0].Body["RoomName"], (string?)m_Server.Commands[0].Body["SceneId"],
                (string?)m_Server.Commands[0].Body["AppId"], (int?)m_Server.Commands[1].Body["AudibleDistance"],
                (bool?)m_Server.Commands[1].Body["IsMute"]));
    }

    [Fact]
    public void Mute_for_everyone_names_the_signed_in_user_for_the_self_and_answers_through_the_callback()
    {
        using var main = MainThread.Enter();
        m_Server.Answer("vivoxLogin", LoginAnswer);
        m_Server.Answer("muteSpecificUser", """{"code":200,"msg":"ok"}""");
        // This answer has HTTP status 200 and 403 only in its body, so the false given to the
        // callback below comes from the body's code.
        m_Server.Answer("muteAllUsers", """{"code":403,"msg":"not the owner"}""");
        m_Server.Answer("unmuteAllUsers", """{"code":200}""");
        Ready();
        // The login has to be finished first: MuteSelfForAll takes no user, and the "me" it sends
        // is the UserId of the token answer.
        Voice.Login(false, false, 50, 50, TransmissionMode.All, null);
        MainThread.RunUntil(Voice.LoginTask!);
        var answers = new List<string>();

        Voice.MuteSelfForAll("room", "scene", ok => answers.Add("self " + ok));
        MainThread.RunUntil(() => answers.Count == 1);
        Voice.MuteAllUsersInRoom("room", "scene", "me", ok => answers.Add("all " + ok));
        MainThread.RunUntil(() => answers.Count == 2);
        // The callback may be left out. With no answer to count, the test waits for the fourth
        // command instead: the login and three mutes.
        Voice.UnmuteAllUsersInRoom("room", "scene", null);
        MainThread.RunUntil(() => m_Server.Commands.Count == 4);

        Assert.Equal(["self True", "all False"], answers);
        // Skip(1) passes over vivoxLogin. Muting oneself goes out as muteSpecificUser with the own
        // id, and unmuting the whole room names no target, which reads as null here.
        Assert.Equal([("muteSpecificUser", "me"), ("muteAllUsers", "me"), ("unmuteAllUsers", null)],
            m_Server.Commands.Skip(1).Select(c => (c.Name, (string?)c.Body["TargetUserXrId"])));
    }

    /// <summary>
    /// The client must be assigned before Initial, which otherwise leaves the system disabled; the
    /// assertion makes a failed setup show here and not in a later check.
    /// </summary>
    private void Ready()
    {
        Voice.AssignVoiceClient(m_Client);
        Voice.Initial();
        Assert.True(Voice.IsInitial);
    }

    /// <summary>
    /// Lets an operation without a result take a place in the refusal table, where its null matches
    /// the expected null.
    /// </summary>
    private static object? Do(Action action)
    {
        action();
        return null;
    }

    /// <summary>
    /// Named methods are used and not lambdas, because Unsubscribe must pass an equal delegate to
    /// detach. An event added here needs its counterpart there, or the singleton keeps this
    /// instance after the test.
    /// </summary>
    private void Subscribe(XRVoiceSystem voice)
    {
        voice.OnConnectionInterrupt += OnInterrupted;
        voice.OnLoginComplete += OnLoginComplete;
        voice.OnVoiceInputDeviceMuted += OnInputMuted;
        voice.OnVoiceInputVolumeChanged += OnInputVolume;
        voice.OnVoiceOutputDeviceMuted += OnOutputMuted;
        voice.OnVoiceOutputVolumeChanged += OnOutputVolume;
        voice.OnUserJoinedChannel += OnJoined;
        voice.OnUserLeftChannel += OnLeft;
        voice.OnUserSpeak += OnSpeak;
        voice.OnUserMuted += OnMuted;
        voice.OnUserLocalVoiceVolumeChanged += OnLocalVolume;
        voice.OnAfterBoolValueUpdated += OnBool;
        voice.OnAfterIntValueUpdated += OnInt;
        voice.OnAudioUnitStarted += OnStarted;
        voice.OnAudioUnitStopped += OnStopped;
        voice.OnAudioUnitAfterCaptureAudioRead += OnRead;
        voice.OnAudioUnitBeforeCaptureAudioSent += OnSent;
        voice.OnAudioUnitBeforeRecvAudioRendered += OnRendered;
        voice.OnChannelMessageReceived += OnChannelText;
        voice.OnDirectedMessageReceived += OnDirected;
        voice.OnFailedDirectedMessageReceived += OnFailedDirected;
    }

    private void Unsubscribe(XRVoiceSystem voice)
    {
        voice.OnConnectionInterrupt -= OnInterrupted;
        voice.OnLoginComplete -= OnLoginComplete;
        voice.OnVoiceInputDeviceMuted -= OnInputMuted;
        voice.OnVoiceInputVolumeChanged -= OnInputVolume;
        voice.OnVoiceOutputDeviceMuted -= OnOutputMuted;
        voice.OnVoiceOutputVolumeChanged -= OnOutputVolume;
        voice.OnUserJoinedChannel -= OnJoined;
        voice.OnUserLeftChannel -= OnLeft;
        voice.OnUserSpeak -= OnSpeak;
        voice.OnUserMuted -= OnMuted;
        voice.OnUserLocalVoiceVolumeChanged -= OnLocalVolume;
        voice.OnAfterBoolValueUpdated -= OnBool;
        voice.OnAfterIntValueUpdated -= OnInt;
        voice.OnAudioUnitStarted -= OnStarted;
        voice.OnAudioUnitStopped -= OnStopped;
        voice.OnAudioUnitAfterCaptureAudioRead -= OnRead;
        voice.OnAudioUnitBeforeCaptureAudioSent -= OnSent;
        voice.OnAudioUnitBeforeRecvAudioRendered -= OnRendered;
        voice.OnChannelMessageReceived -= OnChannelText;
        voice.OnDirectedMessageReceived -= OnDirected;
        voice.OnFailedDirectedMessageReceived -= OnFailedDirected;
    }

    private void OnInterrupted() => m_Events.Add("Interrupted");
    /// <summary>
    /// A login without an exception is written with a dash, as in "LoginComplete - 0"; a failed one
    /// reads "LoginComplete refused 5027".
    /// </summary>
    private void OnLoginComplete(Exception? e, int status) =>
        m_Events.Add($"LoginComplete {e?.Message ?? "-"} {status}");
    private void OnInputMuted(bool muted) => m_Events.Add("InputMuted " + muted);
    private void OnInputVolume(int volume) => m_Events.Add("InputVolume " + volume);
    private void OnOutputMuted(bool muted) => m_Events.Add("OutputMuted " + muted);
    private void OnOutputVolume(int volume) => m_Events.Add("OutputVolume " + volume);
    private void OnJoined(string user, string channel) => m_Events.Add($"Joined {user} {channel}");
    private void OnLeft(string user, string channel) => m_Events.Add($"Left {user} {channel}");
    private void OnSpeak(string user, string channel, bool on) => m_Events.Add($"Speak {user} {channel} {on}");
    private void OnMuted(string user, bool muted) => m_Events.Add($"Muted {user} {muted}");
    private void OnLocalVolume(string user, string channel, int v) => m_Events.Add($"LocalVolume {user} {channel} {v}");
    private void OnBool(string user, string channel, ChangedProperty property, bool value) =>
        m_Events.Add($"Bool {user} {channel} {property} {value}");
    private void OnInt(string user, string channel, ChangedProperty property, int value) =>
        m_Events.Add($"Int {user} {channel} {property} {value}");
    private void OnStarted(string user, string uri) => m_Events.Add($"Started {user} {uri}");
    private void OnStopped(string user, string uri) => m_Events.Add($"Stopped {user} {uri}");
    /// <summary>
    /// The audio pointer is only printed as a number and never read through, so the recorder can
    /// pass 1 for it: "Read u read-uri 1 2 3 4" is pointer, frames, rate and channels.
    /// </summary>
    private void OnRead(string user, string uri, nint pcm, int frames, int rate, int channels) =>
        m_Events.Add($"Read {user} {uri} {pcm} {frames} {rate} {channels}");
    private void OnSent(nint handle, string group, string uri, nint pcm, int frames, int rate, int channels) =>
        m_Events.Add($"Sent {handle} {group} {uri} {pcm} {frames} {rate} {channels}");
    private void OnRendered(nint handle, string group, string uri, nint pcm, int frames, int rate, int channels,
        int silence) =>
        m_Events.Add($"Rendered {handle} {group} {uri} {pcm} {frames} {rate} {channels} {silence}");
    private void OnChannelText(string channel, string sender, string text) =>
        m_Events.Add($"ChannelText {channel} {sender} {text}");
    private void OnDirected(string sender, string text) => m_Events.Add($"Directed {sender} {text}");
    private void OnFailedDirected(string sender, string request, string status) =>
        m_Events.Add($"FailedDirected {sender} {request} {status}");
}
