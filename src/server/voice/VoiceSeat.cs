namespace Tivra.Server.Voice;

/// <summary>
/// A connection's place in one channel: the uid handed out there, the account and the token it holds, and the
/// timers of that token's warning and expiry. Guarded by the service's lock.
/// </summary>
internal sealed class VoiceSeat(VoiceMember member, string channel, uint uid, VoiceGrant grant)
{
    public VoiceMember Member { get; } = member;
    public string Channel { get; } = channel;
    public uint Uid { get; } = uid;
    public string Account => Grant.Account;

    /// <summary>The token joined or last renewed with.</summary>
    public VoiceGrant Grant { get; set; } = grant;

    /// <summary>Whether this member receives the channel's video, and which stream of each publisher.</summary>
    public bool SubscribedVideo { get; set; }
    public Dictionary<uint, int> VideoStreams { get; } = [];

    /// <summary>Whether this member's video is on: its pictures reach the others until it stops or goes.</summary>
    public bool PublishingVideo { get; set; }

    /// <summary>
    /// With other processes: true while the seat is being taken in Redis, when what the channel hears waits in
    /// <see cref="Waiting"/> until the joiner has heard of the members it found.
    /// </summary>
    public bool Pending { get; set; }
    public List<VoiceNews> Waiting { get; } = [];

    /// <summary>With other processes: the uids this member was told are in the channel.</summary>
    public HashSet<uint> Known { get; } = [];

    public ITimer? Warning { get; set; }
    public ITimer? Expiry { get; set; }

    public void StopTimers()
    {
        Warning?.Dispose();
        Expiry?.Dispose();
        Warning = Expiry = null;
    }
}
