/*
 * Stands in for both a channel and its audio manager: GetAudioManager returns the object itself,
 * so joins, leaves, group changes and disposal land in one ordered Calls list. Join and Leave
 * settle State before they return and raise no event, so the code under test has to read State to
 * learn the outcome.
 */
using Tivra.Client.Media;

namespace Tivra.Client.Tests.Media.Voice;

/// <summary>A voice channel that joins and leaves at once and records what its audio manager is told.</summary>
public sealed class ChannelDouble(ChannelId id) : IChannel, IChannelAudioManager
{
    public List<string> Calls { get; } = [];
    public ChannelId Id { get; } = id;
    /// <summary>
    /// Settable, so a test can put the channel in any state without adding to Calls.
    /// </summary>
    public ChannelState State { get; set; } = ChannelState.Left;
    public IEnumerable<IParticipant> Participants => [];
    public uint LocalUid => uint.MaxValue;
    public bool IsRemoteVideoStreaming => false;
    public bool IsVideoPublishing => false;

#pragma warning disable CS0067 // the manager only subscribes
    public event OnJoinChannelHandler? OnChannelJoined;
    public event OnLeaveChannelHandler? OnChannelLeft;
    public event UserJoinedEventHandler? OnUserJoined;
    public event UserLeftEventHandler? OnUserLeft;
    public event Action<string, bool>? OnRemoteVideoStreaming;
    public event Action<bool>? OnLocalVideoPublishing;
#pragma warning restore CS0067

    /// <summary>Whether a join is refused: the channel is out again by the time anyone looks.</summary>
    public bool Refuses { get; set; }

    public void Join()
    {
        // Recorded before the outcome is chosen, so refused attempts are counted too.
        Calls.Add("join");
        State = Refuses ? ChannelState.Left : ChannelState.Joined;
    }

    public void Leave()
    {
        Calls.Add("leave");
        State = ChannelState.Left;
    }

    public IChannelAudioManager GetAudioManager() => this;
    public void SetSelfAudioGroupId(string groupId) => Calls.Add("self " + groupId);
    public void SetUserToAudioGroup(string userId, string groupId) => Calls.Add($"{userId} in {groupId}");

    /// <summary>
    /// Leaves no trace in Calls, and neither does PublishLocalVideo.
    /// </summary>
    public void SubscribeRemoteVideo(bool isSubscribe)
    {
    }

    public void PublishLocalVideo(bool isPublish)
    {
    }

    public void Dispose() => Calls.Add("disposed");
}
