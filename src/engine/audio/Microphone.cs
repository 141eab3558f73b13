namespace Tivra.Engine.Audio;

/// <summary>
/// The recording device: records into a clip, or hands mono blocks to a listener as they are captured. While
/// <see cref="SimulatedMicrophone"/> is on, it captures what that plays instead of a device.
/// </summary>
[Unfinished("The sound engine is being written; nothing is recorded.")]
public static class Microphone
{
    /// <summary>The names of the recording devices; empty without one.</summary>
    public static IReadOnlyList<string> Devices => [];

    /// <summary>Starts recording into a mono clip of the given length; null when there is nothing to record.</summary>
    public static AudioClip? Start(string? device, bool loop, int lengthSeconds, int frequency) => null;

    public static void End(string? device)
    {
    }

    public static bool IsRecording(string? device) => false;

    /// <summary>The frame the recording has reached in its clip.</summary>
    public static int GetPosition(string? device) => 0;

    /// <summary>
    /// Hands mono blocks at the given rate to the listener, on the capture thread, until disposed; several listeners
    /// share one capture.
    /// </summary>
    public static IDisposable Listen(int frequency, Action<ReadOnlySpan<float>> onSamples) => new Listening();

    private sealed class Listening : IDisposable
    {
        public void Dispose()
        {
        }
    }
}

/// <summary>
/// The scriptable microphone of tests and journeys, beside <see cref="SimulatedSensors"/>: while on, the
/// microphone captures a tone, a WAV file or silence from it.
/// </summary>
[Unfinished("The sound engine is being written.")]
public static class SimulatedMicrophone
{
    public static bool IsOn => false;

    /// <summary>Captures a sine tone of the frequency and peak amplitude until told otherwise.</summary>
    public static void PlayTone(float frequency, float amplitude = 0.5f)
    {
    }

    /// <summary>Captures the samples of a clip, once or looping, then silence.</summary>
    public static void PlayClip(AudioClip clip, bool loop = false)
    {
    }

    /// <summary>Stays on, capturing silence.</summary>
    public static void Silence()
    {
    }

    /// <summary>Turns the simulation off; the real device captures again.</summary>
    public static void Reset()
    {
    }
}
