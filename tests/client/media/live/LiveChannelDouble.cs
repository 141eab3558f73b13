using Tivra.Client.Media;

namespace Tivra.Client.Tests.Media.Live;

/// <summary>A room channel a test joins, leaves and fills with participants, recording the video switches.</summary>
public sealed class LiveChannelDouble(string name) : IChannel, IChannelAudioManager
{
    private readonly Dictionary<uint, IParticipant> m_Participants = [];

    public List<string> Calls { get; } = [];
    public ChannelId Id { get; } = new(name);
    public ChannelState State { get; private set; } = ChannelState.Left;
    public IEnumerable<IParticipant> Participants => m_Participants.Values;
    public uint LocalUid { get; private set; } = uint.MaxValue;
    public bool IsRemoteVideoStreaming => false;
    public bool IsVideoPublishing { get; private set; }

    public event OnJoinChannelHandler? OnChannelJoined;
    public event OnLeaveChannelHandler? OnChannelLeft;
    public event UserJoinedEventHandler? OnUserJoined;
    public event UserLeftEventHandler? OnUserLeft;
#pragma warning disable CS0067 // the managers only subscribe
    public event Action<string, bool>? OnRemoteVideoStreaming;
#pragma warning restore CS0067
    public event Action<bool>? OnLocalVideoPublishing;

    /// <summary>
    /// Joins as the uid: the local participant first, then the join itself, as the voice channel does.
    /// </summary>
    public void Joined(uint uid, string socialId)
    {
        State = ChannelState.Joined;
        LocalUid = uid;
        Arrives(uid, socialId);
        OnChannelJoined?.Invoke(name, uid, socialId);
    }

    public void Arrives(uint uid, string socialId)
    {
        var participant = new Participant(this, uid, socialId);
        m_Participants[uid] = participant;
        OnUserJoined?.Invoke(participant);
    }

    public void Goes(uint uid)
    {
        if (m_Participants.Remove(uid, out var participant))
            OnUserLeft?.Invoke(participant);
    }

    public void Lost()
    {
        State = ChannelState.Left;
        LocalUid = uint.MaxValue;
        m_Participants.Clear();
        // As the voice channel reports it: the leave, then the publishing that went with it.
        OnChannelLeft?.Invoke(name);
        if (IsVideoPublishing)
        {
            IsVideoPublishing = false;
            OnLocalVideoPublishing?.Invoke(false);
        }
    }

    public void Join() => Calls.Add("join");

    public void Leave() => Calls.Add("leave");

    public IChannelAudioManager GetAudioManager() => this;

    public void SetSelfAudioGroupId(string groupId)
    {
    }

    public void SetUserToAudioGroup(string userId, string groupId)
    {
    }

    public void SubscribeRemoteVideo(bool isSubscribe) => Calls.Add("subscribe " + isSubscribe);

    // Publishing is reported back as the engine does once it has taken effect.
    public void PublishLocalVideo(bool isPublish)
    {
        Calls.Add("publish " + isPublish);
        if (IsVideoPublishing == isPublish || State != ChannelState.Joined)
            return;
        IsVideoPublishing = isPublish;
        OnLocalVideoPublishing?.Invoke(isPublish);
    }

    public void Dispose()
    {
    }
}
