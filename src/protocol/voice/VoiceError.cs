namespace Tivra.Protocol.Voice;

/// <summary>The codes of the voice service; 0 is success. The engine's calls answer them too.</summary>
public enum VoiceError
{
    Ok = 0,
    Failed = 1,
    InvalidArgument = 2,
    /// <summary>The call needs a joined channel.</summary>
    NotJoined = 3,
    /// <summary>Not offered by this engine (video).</summary>
    NotSupported = 4,
    /// <summary>The connection already holds this channel.</summary>
    AlreadyJoined = 5,
    /// <summary>The hub cannot be reached.</summary>
    NotConnected = 6,
    /// <summary>The server admits the caller to no more channels, or not to this one (a room's channel is for the
    /// members of the room), or not now: the connection calls, or renews its token unasked, more often than it may.
    /// </summary>
    JoinRejected = 17,
    /// <summary>The token is not one of ours: badly signed, garbled or of another kind.</summary>
    InvalidToken = 110,
    TokenExpired = 109,
    /// <summary>The token was issued for another channel.</summary>
    ChannelMismatch = 111,
    /// <summary>The token was issued for another account.</summary>
    AccountMismatch = 112,
    /// <summary>The server holds as many voice connections of this account or its network as it takes.</summary>
    TooManyConnections = 113,
}
