namespace Tivra.Client.Media.Audio;

/// <summary>The default volume and mute of one kind of sound.</summary>
public sealed class AudioGroupPreference
{
    public AudioType m_AudioType;
    public float m_DefaultVolume = 1f;
    public bool m_IsMute;

    public AudioType AudioType => m_AudioType;

    public float Volume => m_DefaultVolume;

    public bool IsMute => m_IsMute;
}
