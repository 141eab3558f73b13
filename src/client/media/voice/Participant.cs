namespace Tivra.Client.Media;

/// <summary>A user known in a voice channel.</summary>
public sealed class Participant(IChannel channel, uint uid, string xrSocialId) : IParticipant
{
    public uint Uid { get; } = uid;
    public string XRSocialId { get; } = xrSocialId;
    public IChannel Channel { get; } = channel;
}
