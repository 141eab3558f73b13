namespace Tivra.Engine.Audio;

/// <summary>
/// Plays sounds on its node, named by key. Only the bookkeeping exists: nothing is heard until the sound engine
/// exists, but timelines and motions can already start and stop sounds through it.
/// </summary>
[Unfinished("The sound engine is later work; the source only remembers what it was asked to play.")]
public class AudioSource : Component
{
    /// <summary>The key of the sound playing, or null.</summary>
    public string? PlayingKey { get; private set; }

    public bool IsPlaying => PlayingKey is not null;

    public virtual void Play(string key) => PlayingKey = key;

    public virtual void Stop() => PlayingKey = null;
}
