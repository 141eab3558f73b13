namespace Tivra.Engine.Audio;

/// <summary>
/// Routes sources into named groups under "Master", each with a volume, a mute and a low-pass, moves between
/// snapshots of those settings over time, and knows the playlists that declaring components registered.
/// </summary>
[Unfinished("The sound engine is being written.")]
public sealed class AudioMixer
{
    public const string MasterGroup = "Master";

    /// <summary>The master level, linear 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    public IReadOnlyList<AudioMixerGroup> Groups => [];

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => [];

    public AudioMixerGroup? FindGroup(string name) => null;

    /// <summary>Sets a group's linear volume, 0 to 1; an unknown name changes nothing.</summary>
    public void SetGroupVolume(string name, float volume)
    {
    }

    /// <summary>Mutes or unmutes a group by name; an unknown name changes nothing.</summary>
    public void MuteGroup(string name, bool mute)
    {
    }

    /// <summary>Mutes or unmutes everything at once, keeping each group's own mute.</summary>
    public void MuteAll(bool mute)
    {
    }

    /// <summary>Adds a snapshot, or answers the one of that name.</summary>
    public AudioMixerSnapshot AddSnapshot(string name) => new(name);

    public AudioMixerSnapshot? FindSnapshot(string name) => null;

    /// <summary>Moves every group's snapshot settings to the snapshot's, linearly over the seconds given.</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
    }

    /// <summary>The playlist of that name among those the live declaring components registered, or null.</summary>
    public Playlist? FindPlaylist(string name) => null;
}

/// <summary>One mixer group: its level, its mute and its low-pass cut-off.</summary>
[Unfinished("The sound engine is being written.")]
public sealed class AudioMixerGroup(string name, AudioMixerGroup? parent)
{
    public string Name { get; } = name;

    public AudioMixerGroup? Parent { get; } = parent;

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    /// <summary>The low-pass cut-off in Hz; at or above 22,000 the filter is off.</summary>
    public float LowpassCutoff { get; set; } = 22000f;
}

/// <summary>A stored set of group settings (volume and low-pass cut-off) that the mix can move to.</summary>
[Unfinished("The sound engine is being written.")]
public sealed class AudioMixerSnapshot(string name)
{
    public string Name { get; } = name;

    /// <summary>Sets what the named group takes in this snapshot; groups not set keep their settings.</summary>
    public AudioMixerSnapshot Set(string group, float volume = 1f, float lowpassCutoff = 22000f) => this;
}
