using MessagePack;

namespace Tivra.Protocol.Voice;

/// <summary>What a <see cref="VoiceEvent"/> reports; the fields it uses follow each kind.</summary>
public enum VoiceEventKind
{
    /// <summary>The join was admitted: Channel, Uid = the caller's uid in that channel.</summary>
    Joined = 1,
    /// <summary>The join was refused: Channel, Code (a <see cref="VoiceError"/>).</summary>
    JoinFailed = 2,
    /// <summary>The caller is out of the channel: Channel.</summary>
    Left = 3,
    /// <summary>Another member is in the channel: Channel, Uid. Its account follows in a UserAccount.</summary>
    UserJoined = 4,
    /// <summary>A uid's account: Channel, Uid, Account.</summary>
    UserAccount = 5,
    /// <summary>A member left: Channel, Uid, Code = 0 when it left, 1 when it was dropped.</summary>
    UserOffline = 6,
    /// <summary>A voice frame: Channel, Uid = the speaker, Sequence = the speaker's count, Data = Opus.</summary>
    Frame = 7,
    /// <summary>The caller's token runs out in 30 s: Channel, Token = the token it joined or renewed with.</summary>
    TokenWillExpire = 8,
    /// <summary>The caller's token ran out and it was put out of the channel: Channel.</summary>
    TokenExpired = 9,
    /// <summary>The outcome of a renewal: Channel, Code.</summary>
    Renewed = 10,
    /// <summary>
    /// A video frame: Channel, Uid = the publisher, Sequence = its count, Code = the stream (0 high, 1 low),
    /// Time = when it was captured (the publisher's clock), Data = JPEG.
    /// </summary>
    VideoFrame = 11,
    /// <summary>A publisher's video: Channel, Uid, Code = 1 starting or 0 stopped (stopped, left or dropped).</summary>
    VideoState = 12,
}

/// <summary>
/// One message from the voice hub to a client; <see cref="VoiceEventKind"/> says which fields count. All of a
/// connection's events travel in one queue, so a client sees a join before that channel's frames.
/// </summary>
[MessagePackObject]
public sealed class VoiceEvent
{
    [Key(0)] public int Kind { get; set; }
    [Key(1)] public string Channel { get; set; } = "";
    [Key(2)] public uint Uid { get; set; }
    [Key(3)] public int Code { get; set; }
    [Key(4)] public string? Account { get; set; }
    [Key(5)] public string? Token { get; set; }
    [Key(6)] public int Sequence { get; set; }
    [Key(7)] public byte[]? Data { get; set; }
    [Key(8)] public long Time { get; set; }

    [IgnoreMember] public VoiceEventKind EventKind => (VoiceEventKind)Kind;
}
