namespace Tivra.Engine.Audio;

/// <summary>
/// Plays a clip on its node into a mixer group: flat (spatial blend 0) or from the node's place in the world
/// (1), heard by the active listener with linear rolloff from <see cref="MinDistance"/> to
/// <see cref="MaxDistance"/> and panned by direction.
/// </summary>
[Unfinished("The sound engine is being written; the source only remembers what it was asked to play.")]
public class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    /// <summary>The key of the registered clip playing, or null.</summary>
    public string? PlayingKey { get; private set; }

    public bool IsPlaying => PlayingKey is not null;

    /// <summary>The group it plays into, by name; "SFX_Scene" unless set.</summary>
    public string OutputGroup { get; set; } = "SFX_Scene";

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays flat, 1 plays from the node's place.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 15f;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>Plays <see cref="Clip"/> from the start.</summary>
    public virtual void Play()
    {
    }

    /// <summary>Plays the clip registered under a key; an unknown key plays nothing.</summary>
    public virtual void Play(string key) => PlayingKey = key;

    /// <summary>Plays a clip once over whatever plays, at a share of the volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
    }

    public virtual void Stop() => PlayingKey = null;

    public void Pause()
    {
    }

    public void UnPause()
    {
    }
}

/// <summary>The ears of the scene: sources are placed relative to the last enabled listener.</summary>
[Unfinished("The sound engine is being written.")]
public sealed class AudioListener : Component
{
    /// <summary>The listener the mix hears from, or null.</summary>
    public static AudioListener? Active => null;
}
