namespace Tivra.Engine.Audio;

/// <summary>A stored set of group settings (volume and low-pass cut-off) that the mix can move to.</summary>
public sealed class AudioMixerSnapshot(string name)
{
    private readonly Dictionary<string, (float Volume, float LowpassCutoff)> m_Settings = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    /// <summary>The groups this snapshot sets, with what it gives them.</summary>
    public IReadOnlyDictionary<string, (float Volume, float LowpassCutoff)> Settings => m_Settings;

    /// <summary>Sets what the named group takes in this snapshot; groups not set keep their settings.</summary>
    public AudioMixerSnapshot Set(string group, float volume = 1f, float lowpassCutoff = AudioMixerGroup.LowpassOff)
    {
        m_Settings[group] = (Math.Clamp(volume, 0f, 1f), Math.Clamp(lowpassCutoff, 10f, AudioMixerGroup.LowpassOff));
        return this;
    }
}
