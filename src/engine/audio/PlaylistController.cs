namespace Tivra.Engine.Audio;

/// <summary>Plays one playlist at a time into a group ("BGM" unless set), with its own volume and mute.</summary>
public sealed class PlaylistController : Component
{
    private PlaylistInput? m_Input;
    private float m_Volume = 1f;

    public string OutputGroup { get; set; } = "BGM";

    /// <summary>The playlist playing, or null.</summary>
    public string? CurrentPlaylist => m_Input is { IsFinished: false } input ? input.Playlist.Name : null;

    /// <summary>The key of the clip playing (the one fading in, during a cross-fade), or null.</summary>
    public string? CurrentClip => m_Input is { IsFinished: false } input ? input.CurrentKey : null;

    public bool IsMuted { get; private set; }

    /// <summary>Linear 0 to 1.</summary>
    public float PlaylistVolume
    {
        get => m_Volume;
        set
        {
            m_Volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            ApplyGain();
        }
    }

    /// <summary>
    /// Starts a known playlist by name from its first clip, in place of any playing; false for an unknown name.
    /// Keys with no registered clip are passed over.
    /// </summary>
    public bool StartPlaylist(string name)
    {
        if (AudioSystem.Mixer.FindPlaylist(name) is not { } playlist)
            return false;
        StopPlaylist();
        var clips = new List<(string, AudioClip)>();
        foreach (var key in playlist.Clips)
        {
            if (AudioClips.Find(key) is { } clip)
                clips.Add((key, clip));
            else
                Log.Warning($"The playlist '{name}' names the clip '{key}', which is not registered.", "Audio");
        }
        var group = AudioSystem.Mixer.FindGroup(OutputGroup) ?? AudioSystem.Mixer.Master;
        m_Input = new PlaylistInput(playlist, clips) { Group = group };
        ApplyGain();
        AudioSystem.AddInput(m_Input);
        return true;
    }

    public void StopPlaylist()
    {
        if (m_Input is not null)
            AudioSystem.RemoveInput(m_Input);
        m_Input = null;
    }

    public void MutePlaylist(bool mute)
    {
        IsMuted = mute;
        ApplyGain();
    }

    protected override void OnDisable() => StopPlaylist();

    protected override void OnDestroy() => StopPlaylist();

    private void ApplyGain()
    {
        if (m_Input is null)
            return;
        var gain = IsMuted ? 0f : m_Volume;
        AudioSystem.SetGains(m_Input, gain, gain);
    }
}
