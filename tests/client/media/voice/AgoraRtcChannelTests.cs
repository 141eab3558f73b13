/*
 * Plays one AgoraRtcChannel through joining, leaving, token renewal and video switching, with
 * doubles standing in for the voice engine, the token source and the microphone. xUnit builds a
 * new instance per test, so the constructor wires a fresh channel and Dispose takes it apart. A
 * test acts as the engine by calling Sdk (Connection, Joined, Left and so on) and as the token
 * server by calling m_Tokens.Deliver. It then compares the channel's State with what gathered in
 * m_Events, m_Errors and m_Engine.Calls. Events are stored as strings in order of arrival, so
 * comparing the whole list also checks their order.
 */
using Tivra.Client.Media;
using Tivra.Engine;

namespace Tivra.Client.Tests.Media.Voice;

public sealed class AgoraRtcChannelTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingVoiceEngine m_Engine = new();
    private readonly TokenSourceDouble m_Tokens = new();
    private readonly Microphone m_Service = new();
    private readonly List<string> m_Events = [];
    private readonly List<string> m_Errors = [];
    private readonly AgoraRtcChannel m_Channel;

    public AgoraRtcChannelTests()
    {
        Log.Written += Record;
        m_Engine.Accounts[0] = "ana";
        m_Channel = new AgoraRtcChannel(new ChannelId("space-1", "room-1"), "ana", m_Engine, m_Service, _ => m_Tokens);
        m_Channel.OnUserJoined += p => m_Events.Add($"joined {p.Uid} {p.XRSocialId}");
        m_Channel.OnUserLeft += p => m_Events.Add($"left {p.Uid} {p.XRSocialId}");
        m_Channel.OnChannelJoined += (name, uid, me) => m_Events.Add($"channel joined {name} {uid} {me}");
        m_Channel.OnChannelLeft += name => m_Events.Add($"channel left {name}");
        m_Channel.OnRemoteVideoStreaming += (id, on) => m_Events.Add($"video {id} {on}");
        m_Channel.OnLocalVideoPublishing += on => m_Events.Add($"publishing {on}");
    }

    /// <summary>
    /// Looked up by room name alone, without the space. The disposing test still reads it after the
    /// channel is disposed, so the engine double has to keep the entry.
    /// </summary>
    private RecordingVoiceChannel Sdk => m_Engine.Channels["room-1"];

    public void Dispose()
    {
        // The log event outlives the test instance. Without this line a finished test would go on
        // collecting errors logged by later ones.
        Log.Written -= Record;
        m_Channel.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Keeps errors and anything graver, so an Assert.Empty on m_Errors still tolerates warnings.
    /// </summary>
    private void Record(LogLevel level, string category, string message, Exception? exception)
    {
        if (level >= LogLevel.Error)
            m_Errors.Add(message);
    }

    /// <summary>
    /// Muted is set by the test and is not changed by MuteAudioInput, which only notes the request,
    /// answers true and calls neither callback.
    /// </summary>
    private sealed class Microphone : VoiceServiceDouble
    {
        public bool Muted { get; set; }
        public List<bool> Mutes { get; } = [];

        public override bool GetAudioInputMuted() => Muted;

        public override bool MuteAudioInput(bool isMute, Action? onUnmuteSuccess = null, Action? onUnmuteFailed = null)
        {
            Mutes.Add(isMute);
            return true;
        }
    }

    /// <summary>
    /// Delivers the token first, so Join goes straight through without a token request; the expiry
    /// test relies on the count still being 0 afterwards. The caller must have entered the account
    /// for the uid in m_Engine.Accounts beforehand.
    /// </summary>
    private void JoinAsAna(uint uid = 7)
    {
        m_Tokens.Deliver("t1");
        m_Channel.Join();
        Sdk.Connection(2);
        Sdk.Connection(3);
        Sdk.Joined(uid);
    }

    [Fact]
    public void A_join_without_a_token_waits_for_it_and_a_success_reports_the_local_user_before_the_channel()
    {
        // Checked before Join is called, so the role has to be set while the channel is being
        // constructed.
        Assert.Contains("SetClientRole(1)", m_Engine.Calls);
        m_Channel.Join();
        Assert.Equal(ChannelState.TryToJoin, m_Channel.State);
        Assert.Equal(1, m_Tokens.Requests);
        Assert.DoesNotContain(m_Engine.Calls, c => c.StartsWith("Join(", StringComparison.Ordinal));

        // The delivery alone resumes the waiting join: Join is not called again, yet the state
        // moves from TryToJoin to Joining.
        m_Tokens.Deliver("t1");
        Assert.Equal(ChannelState.Joining, m_Channel.State);
        Assert.Contains("Join(room-1,t1,ana)", m_Engine.Calls);

        // The engine knows the local uid's account under 7 once joined.
        m_Engine.Accounts[7] = "ana";
        Sdk.Joined(7);
        Assert.Equal(ChannelState.Joined, m_Channel.State);
        Assert.Equal(7u, m_Channel.LocalUid);
        Assert.Equal(["joined 7 ana", "channel joined room-1 7 ana"], m_Events);
    }

    [Fact]
    public void A_join_success_or_leave_of_another_channel_is_ignored()
    {
        m_Engine.Accounts[7] = "ana";
        m_Tokens.Deliver("t1");
        m_Channel.Join();
        // Raised on this channel's own engine object but carrying another room's name, so the
        // channel has to compare names and cannot rely on where the callback came from.
        Sdk.Joined(7, channel: "room-2");
        Assert.Equal(ChannelState.Joining, m_Channel.State);
        Assert.Equal(AgoraRtcChannel.NoUid, m_Channel.LocalUid);
        Sdk.Joined(7);
        Sdk.Left("room-2");
        Assert.Equal(ChannelState.Joined, m_Channel.State);
        Assert.Equal(["joined 7 ana", "channel joined room-1 7 ana"], m_Events);
    }

    [Fact]
    public void A_remote_account_that_comes_late_makes_the_participant_then_and_an_early_leaver_is_no_error()
    {
        m_Engine.Accounts[7] = "ana";
        JoinAsAna();
        m_Events.Clear();

        Sdk.RemoteJoined(8);
        Assert.Empty(m_Events);
        // The one participant is the local user; uid 8 stays pending because the engine has no
        // account for it yet.
        Assert.Single(m_Channel.Participants);
        m_Engine.TellAccount(8, "ben");
        Assert.Equal(["joined 8 ben"], m_Events);
        // An account told again for a known uid makes no second participant.
        m_Engine.TellAccount(8, "ben");
        Assert.Equal(2, m_Channel.Participants.Count());

        // Uid 9 leaves while its account is still pending. The account told afterwards must find
        // nothing waiting, or "joined 9 cai" would show up in the events.
        Sdk.RemoteJoined(9);
        Sdk.RemoteLeft(9);
        m_Engine.TellAccount(9, "cai");
        Sdk.RemoteLeft(8);
        Assert.Equal(["joined 8 ben", "left 8 ben"], m_Events);
        Assert.Empty(m_Errors);

        // A uid that was never seen nor pending is an error, and nobody leaves.
        Sdk.RemoteLeft(10);
        Assert.Single(m_Errors);
        Assert.Equal(2, m_Events.Count);
    }

    [Fact]
    public void Token_expiry_renews_while_connected_and_a_token_request_joins_again_with_the_new_token()
    {
        m_Engine.Accounts[7] = "ana";
        JoinAsAna();

        // The warning carries the token it is about. "old" is not the one in use, so it causes no
        // request, while "t1" causes one.
        Sdk.WillExpire("old");
        Assert.Equal(0, m_Tokens.Requests);
        Sdk.WillExpire("t1");
        Assert.Equal(1, m_Tokens.Requests);
        m_Tokens.Deliver("t2");
        Assert.Contains("RenewToken(t2)", m_Engine.Calls);

        // At expiry the engine drops the member and reports it disconnected, then asks for a token.
        Sdk.Connection(1);
        Sdk.AskToken();
        Assert.Equal(ChannelState.TryToJoin, m_Channel.State);
        Assert.Equal(2, m_Tokens.Requests);
        // The state decides what a delivered token does: t2 came while joined and became
        // RenewToken, t3 comes in TryToJoin and becomes a new Join.
        m_Tokens.Deliver("t3");
        Assert.Equal(ChannelState.Joining, m_Channel.State);
        Assert.Contains("Join(room-1,t3,ana)", m_Engine.Calls);
        Assert.DoesNotContain("RenewToken(t3)", m_Engine.Calls);
    }

    [Fact]
    public void A_refused_join_leaves_and_the_leave_lets_a_later_join_run()
    {
        m_Tokens.Deliver("t1");
        m_Channel.Join();
        Sdk.Fail(110);
        Sdk.Connection(5);
        // The test never calls Leave here; the channel asks for it itself after the refusal. It
        // counts as left only once the engine answers with Left.
        Assert.Contains("Leave(room-1)", m_Engine.Calls);
        Sdk.Left();
        Assert.Equal(ChannelState.Left, m_Channel.State);
        Assert.Equal(["channel left room-1"], m_Events);

        m_Channel.Join();
        // The second join goes out with t1 again, although no token was delivered in between.
        Assert.Equal(2, m_Engine.Calls.Count(c => c == "Join(room-1,t1,ana)"));
    }

    // Someone leaves and comes back before the engine answered the leave: whether the join was still under way
    // (connecting, its answer coming before or after the return) or through (connected), the join again goes once
    // the leave is answered, and nothing is refused.
    [Theory]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_join_asked_while_leaving_goes_when_the_leave_is_answered(int stateAtLeave, bool answerFirst)
    {
        m_Engine.Accounts[7] = "ana";
        m_Tokens.Deliver("t1");
        m_Channel.Join();
        Sdk.Connection(2);
        // Traced for (2, false): join, connecting, leave, join again, late answer 7, disconnected,
        // left, second engine join, answer 8. With true the answer 7 comes before the second Join
        // call, and with 3 it comes before the leave.
        if (stateAtLeave == 3)
            Answer(7);
        m_Channel.Leave();
        if (answerFirst)
            Answer(7);
        // The room's manager asks a join of any channel it does not see joined or joining.
        Assert.NotEqual(ChannelState.Joined, m_Channel.State);
        m_Channel.Join();
        if (stateAtLeave == 2 && !answerFirst)
            Answer(7);
        // Join was called twice but reached the engine once, so the second call is being held
        // until Left arrives.
        Assert.Single(m_Engine.Calls, c => c.StartsWith("Join(", StringComparison.Ordinal));
        Sdk.Connection(1);
        Sdk.Left();
        Assert.Equal(2, m_Engine.Calls.Count(c => c == "Join(room-1,t1,ana)"));
        Assert.Equal(ChannelState.Joining, m_Channel.State);
        // A new uid on the second round shows that LocalUid is taken from the latest answer and
        // not kept from the first, which was 7.
        Answer(8);
        Assert.Equal(ChannelState.Joined, m_Channel.State);
        Assert.Equal(8u, m_Channel.LocalUid);
        Assert.Single(m_Engine.Calls, c => c == "Leave(room-1)");
        Assert.Empty(m_Errors);
    }

    /// <summary>
    /// Reports the connection before the join success, the same order as in JoinAsAna.
    /// </summary>
    private void Answer(uint uid)
    {
        Sdk.Connection(3);
        Sdk.Joined(uid);
    }

    [Fact]
    public void Leaving_again_while_a_join_waits_for_the_leave_sends_no_second_leave_and_joins_nothing()
    {
        m_Engine.Accounts[7] = "ana";
        JoinAsAna();
        m_Channel.Leave();
        m_Channel.Join();
        // Withdraws the join that was waiting for the leave. When Left arrives the channel must
        // therefore stay out, with one Join and one Leave sent in all.
        m_Channel.Leave();
        Sdk.Connection(1);
        Sdk.Left();
        Assert.Equal(ChannelState.Left, m_Channel.State);
        Assert.Single(m_Engine.Calls, c => c == "Leave(room-1)");
        Assert.Single(m_Engine.Calls, c => c.StartsWith("Join(", StringComparison.Ordinal));
        Assert.Empty(m_Errors);
    }

    [Fact]
    public void A_muted_microphone_is_muted_again_before_joining_and_an_immediate_refusal_keeps_joining()
    {
        m_Service.Muted = true;
        // Makes the engine's Join call itself return a failure. That is logged once, but the state
        // stays Joining, unlike a refusal reported later by callback.
        m_Engine.Answers["Join"] = -2;
        m_Tokens.Deliver("t1");
        m_Channel.Join();
        Assert.Equal([true], m_Service.Mutes);
        Assert.Equal(ChannelState.Joining, m_Channel.State);
        Assert.Single(m_Errors);
        // A join asked in any state but trying-to-join goes nowhere.
        m_Tokens.Deliver("t2");
        Assert.Single(m_Engine.Calls, c => c.StartsWith("Join(", StringComparison.Ordinal));
    }

    [Fact]
    public void Video_flags_follow_the_engine_and_the_switches_need_a_joined_channel()
    {
        m_Channel.SubscribeRemoteVideo(true);
        m_Channel.PublishLocalVideo(true);
        // Neither switch may act before the join, and each logs one error, hence two.
        Assert.Equal(2, m_Errors.Count);
        m_Engine.Accounts[7] = "ana";
        m_Engine.Accounts[8] = "ben";
        JoinAsAna();
        // The engine speaks of muting where the channel speaks of subscribing, so the flag is
        // inverted: subscribing false becomes mute True, publishing true becomes mute False.
        m_Channel.SubscribeRemoteVideo(false);
        m_Channel.PublishLocalVideo(true);
        Assert.Contains("MuteAllRemoteVideoStreams(True)", m_Engine.Calls);
        Assert.Contains("MuteLocalVideoStream(False)", m_Engine.Calls);
        m_Events.Clear();

        Sdk.RemoteVideo(8, 1);
        // A second streaming state in a row raises no second event; the list below holds a single
        // "video ben True".
        Sdk.RemoteVideo(8, 3);
        Assert.True(m_Channel.IsRemoteVideoStreaming);
        Sdk.RemoteVideo(8, 0);
        Assert.False(m_Channel.IsRemoteVideoStreaming);
        // Three transitions give only two events, one True and then one False, so listeners hear
        // changes of the flag and not each engine state.
        Sdk.Publish(0, 2);
        Sdk.Publish(2, 3);
        Sdk.Publish(3, 1);
        Assert.Equal(["video ben True", "video ben False", "publishing True", "publishing False"], m_Events);
    }

    [Fact]
    public void Disposing_leaves_releases_and_lets_go_of_the_token_source_without_a_left_event()
    {
        m_Engine.Accounts[7] = "ana";
        JoinAsAna();
        m_Events.Clear();
        m_Channel.Dispose();
        // Disposing must be repeatable, and Dispose of the test class adds a third call. A single
        // Leave may reach the engine.
        m_Channel.Dispose();
        Assert.True(m_Tokens.Disposed);
        Assert.True(Sdk.Disposed);
        Assert.Single(m_Engine.Calls, c => c == "Leave(room-1)");
        // Late answers from the engine and the token source must find no one listening.
        Sdk.Left();
        m_Tokens.Deliver("t9");
        Assert.Empty(m_Events);
    }
}
