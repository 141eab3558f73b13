namespace Tivra.Engine.Audio;

/// <summary>
/// The process's sound: one output at 48 kHz stereo float, the mixer every source plays into, and the audio clock.
/// The clock runs with a device, with the dummy driver and with no device at all, so timed mixing works in tests.
/// </summary>
[Unfinished("The sound engine is being written; until then nothing is heard and the clock stands still.")]
public static class AudioSystem
{
    public const int SampleRate = 48000;

    public const int OutputChannels = 2;

    /// <summary>The mixer with the groups "Master", "Voice", "BGM", "SFX_Scene", "SFX_UI" and "Video".</summary>
    public static AudioMixer Mixer { get; } = new();

    /// <summary>Seconds of sound mixed since the output started.</summary>
    public static double DspTime => 0;

    /// <summary>Starts listening to what the mixer sends to the output, from now on.</summary>
    public static AudioTap OpenTap() => new();
}
