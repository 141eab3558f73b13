using Newtonsoft.Json;
using Tivra.Engine.Binding;

namespace Tivra.Client.Media.Audio;

/// <summary>The volume and mute of one kind of sound, as the audio service keeps and stores them.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AudioGroup : ObservableObject
{
#pragma warning disable IDE1006 // given names: the stored form's keys
    [JsonProperty("type")]
    private AudioType type;

    [JsonProperty("volume")]
    private float volume = 1f;

    [JsonProperty("mute")]
    private bool mute;
#pragma warning restore IDE1006

    public AudioGroup()
    {
    }

    public AudioGroup(AudioType type, float volume, bool mute)
    {
        this.type = type;
        this.volume = Math.Clamp(volume, 0f, 1f);
        this.mute = mute;
    }

    public AudioType Type
    {
        get => type;
        set => Set(ref type, value);
    }

    /// <summary>Linear, clamped to [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set => Set(ref volume, Math.Clamp(value, 0f, 1f));
    }

    public bool Mute
    {
        get => mute;
        set => Set(ref mute, value);
    }
}
