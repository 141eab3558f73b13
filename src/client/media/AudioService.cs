using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>The application's sound: background music and effects.</summary>
[Unfinished("Sound comes with media playback; declared is what start-up and a room call. Until then nothing plays.")]
public sealed class AudioService : Singleton<AudioService>
{
    public void StopBgm()
    {
    }
}
