using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>A group of voices heard together, such as a chat zone.</summary>
[Unfinished("Voice groups come with voice and live video.")]
public sealed class AudioGroup
{
    public string? id;
    public int volume;
    public bool isSpatial;
    public float range;
}
