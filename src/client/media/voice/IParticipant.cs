namespace Tivra.Client.Media;

/// <summary>A user in a voice channel: the engine's uid and the user's social id.</summary>
public interface IParticipant
{
    uint Uid { get; }
    string XRSocialId { get; }
    IChannel Channel { get; }
}
