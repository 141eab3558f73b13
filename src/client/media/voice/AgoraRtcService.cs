using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>The room's voice channel.</summary>
[Unfinished("Voice comes with the room's voice and live video; until then the channel is silent.")]
public sealed class AgoraRtcService : Singleton<AgoraRtcService>, IRealTimeChatService
{
    public void MuteAudioInput(bool isMute, Action? onUnmuteSuccess = null, Action? onUnmuteFailed = null)
    {
    }

    public AudioGroup CreateAudioGroup(string groupId, bool isSpatial, float range) =>
        new() { id = groupId, isSpatial = isSpatial, range = range };

    public void DeleteAudioGroup(string groupId)
    {
    }
}
