namespace Tivra.Client.Media;

/// <summary>Which audio group the local user and each remote user of a channel are in.</summary>
public interface IChannelAudioManager : IDisposable
{
    void SetSelfAudioGroupId(string groupId);

    void SetUserToAudioGroup(string userId, string groupId);
}
