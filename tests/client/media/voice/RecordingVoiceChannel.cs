/*
 * Stands in for one voice channel in two directions. Commands go as text through the engine's
 * Answer, which puts them on the one list shared with the engine and its other channels, so the
 * order between them can be checked. Reports run the other way: a test calls the small methods
 * near the end to raise the events. A command raises no event and changes no connection state by
 * itself, so a test must follow a join or leave with the report it wants.
 */
using Tivra.Platform.Voice;

namespace Tivra.Client.Tests.Media.Voice;

/// <summary>One channel of <see cref="RecordingVoiceEngine"/>: records its calls on the engine's list.</summary>
public sealed class RecordingVoiceChannel(RecordingVoiceEngine engine, string name) : IVoiceChannel
{
    public string ChannelName { get; } = name;
    public int ConnectionState { get; set; } = 1;
    /// <summary>
    /// Holds the last position per uid; a later call overwrites the earlier one.
    /// </summary>
    public Dictionary<uint, (double Pan, double Gain)> Positions { get; } = [];
    public bool Disposed { get; private set; }

    public event Action<int, int>? ConnectionStateChanged;
    public event Action? ConnectionLost;
    public event Action<string>? TokenPrivilegeWillExpire;
    public event Action? RequestToken;
    public event Action<string, uint, int>? JoinChannelSuccess;
    public event Action<string, ChannelStats>? LeaveChannel;
    public event Action<string, uint, int>? UserJoined;
    public event Action<string, uint, int>? UserOffline;
    public event Action<string, uint, int, int, int>? RemoteVideoStateChanged;
    public event Action<string, int, int, int>? VideoPublishStateChanged;
    public event Action<string, int, string>? Warning;
    public event Action<string, int, string>? Error;

    public int SetClientRole(int role) => engine.Answer($"SetClientRole({role})");

    // As the engine: connecting or connected until a leave is answered, and a join meanwhile is refused.
    public int JoinWithUserAccount(string token, string userAccount, ChannelMediaOptions options)
    {
        // The call is recorded before the state is looked at, so a refused join is listed too. In
        // state 3 the result is -5 even when the test has set another code for Join.
        var answer = engine.Answer($"Join({ChannelName},{token},{userAccount})");
        return ConnectionState is 2 or 3 ? -5 : answer;
    }

    public int Leave() => engine.Answer($"Leave({ChannelName})");
    public int RenewToken(string token) => engine.Answer($"RenewToken({token})");

    public int SetRemoteVoicePosition(uint uid, double pan, double gain)
    {
        // Bypasses Answer, so positions don't appear among the calls and the result is 0 whatever
        // the test has set.
        Positions[uid] = (pan, gain);
        return 0;
    }

    public int MuteAllRemoteVideoStreams(bool mute) => engine.Answer($"MuteAllRemoteVideoStreams({mute})");
    public int MuteLocalVideoStream(bool mute) => engine.Answer($"MuteLocalVideoStream({mute})");

    /// <summary>The engine's report of a change of connection state.</summary>
    public void Connection(int state, int reason = 0)
    {
        // The state is stored first, so a handler that reads ConnectionState sees the new value.
        ConnectionState = state;
        ConnectionStateChanged?.Invoke(state, reason);
    }

    /// <summary>
    /// A test passes a channel name only to report for a channel other than this one.
    /// ConnectionState stays as it was; use Connection to move it.
    /// </summary>
    public void Joined(uint uid, string? channel = null) => JoinChannelSuccess?.Invoke(channel ?? ChannelName, uid, 5);
    public void Left(string? channel = null) => LeaveChannel?.Invoke(channel ?? ChannelName, new(1, 2, 3, 4, 5));
    public void RemoteJoined(uint uid) => UserJoined?.Invoke(ChannelName, uid, 5);
    public void RemoteLeft(uint uid) => UserOffline?.Invoke(ChannelName, uid, 0);
    public void WillExpire(string token) => TokenPrivilegeWillExpire?.Invoke(token);
    public void AskToken() => RequestToken?.Invoke();
    public void Lost() => ConnectionLost?.Invoke();
    public void RemoteVideo(uint uid, int state) => RemoteVideoStateChanged?.Invoke(ChannelName, uid, state, 0, 0);
    public void Publish(int oldState, int newState) =>
        VideoPublishStateChanged?.Invoke(ChannelName, oldState, newState, 0);
    public void Warn(int code) => Warning?.Invoke(ChannelName, code, "w");
    public void Fail(int code) => Error?.Invoke(ChannelName, code, "e");

    public void Dispose()
    {
        Disposed = true;
        engine.Answer($"DisposeChannel({ChannelName})");
    }
}
