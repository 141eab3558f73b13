using Tivra.Engine;

namespace Tivra.Client.Media.Audio;

/// <summary>Background music and sounds of the application.</summary>
[Unfinished("Audio comes with media playback; declared is what a room calls. Until then no music plays.")]
public sealed class AudioService
{
    public void StopBgm()
    {
    }
}
