namespace Tivra.Client.Media;

/// <summary>One voice channel: joining and leaving it, who is in it, and its video switches.</summary>
public interface IChannel : IDisposable
{
    ChannelId Id { get; }
    ChannelState State { get; }
    IEnumerable<IParticipant> Participants { get; }

    /// <summary>The local user's uid while joined; all bits set otherwise.</summary>
    uint LocalUid { get; }

    void Join();

    void Leave();

    IChannelAudioManager GetAudioManager();

    void SubscribeRemoteVideo(bool isSubscribe);

    bool IsRemoteVideoStreaming { get; }

    void PublishLocalVideo(bool isPublish);

    bool IsVideoPublishing { get; }

    /// <summary>The local user has joined (channel name, uid, the local social id).</summary>
    event OnJoinChannelHandler? OnChannelJoined;

    /// <summary>The local user has left (channel name).</summary>
    event OnLeaveChannelHandler? OnChannelLeft;

    /// <summary>A participant became known, the local user included.</summary>
    event UserJoinedEventHandler? OnUserJoined;

    event UserLeftEventHandler? OnUserLeft;

    /// <summary>A remote user's video started or stopped (social id, streaming).</summary>
    event Action<string, bool>? OnRemoteVideoStreaming;

    event Action<bool>? OnLocalVideoPublishing;
}

/// <summary>The local user joined a channel.</summary>
public delegate void OnJoinChannelHandler(string channelId, uint uid, string userName);

/// <summary>The local user left a channel.</summary>
public delegate void OnLeaveChannelHandler(string channelId);

/// <summary>A participant became known in a channel.</summary>
public delegate void UserJoinedEventHandler(IParticipant user);

/// <summary>A participant left a channel.</summary>
public delegate void UserLeftEventHandler(IParticipant user);
