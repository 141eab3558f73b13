using Tivra.Engine.Audio;

namespace Tivra.Client.AI.Internal;

/// <summary>Makes a source plain stereo, heard the same wherever the listener stands.</summary>
public static class AudioSourceExtensions
{
    public static AudioSource As2dAudioSource(this AudioSource source)
    {
        source.SpatialBlend = 0;
        return source;
    }
}
