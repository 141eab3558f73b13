using Tivra.Engine;

namespace Tivra.Client.Media.Audio;

/// <summary>The volume and mute each kind of sound starts with before the user changed it.</summary>
public sealed class AudioPreference : DataAsset
{
    /// <summary>The resource key the shipped defaults are registered under.</summary>
    public const string ResourcePath = "AudioPreference";

    public List<AudioGroupPreference?>? m_GroupPreferences = [];

    public List<AudioGroupPreference?>? GroupPreferences => m_GroupPreferences;

    /// <summary>The first record of the type, or null.</summary>
    public AudioGroupPreference? GetGroupPreference(AudioType audioType) =>
        m_GroupPreferences?.FirstOrDefault(p => p is not null && p.m_AudioType == audioType);

    public bool TryGetGroupPreference(AudioType audioType, out AudioGroupPreference? info)
    {
        info = GetGroupPreference(audioType);
        return info is not null;
    }
}
