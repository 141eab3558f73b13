namespace Tivra.Engine.Audio;

/// <summary>
/// The scriptable microphone of tests and journeys, beside <see cref="SimulatedSensors"/>: while on, the
/// microphone captures a tone, a clip (such as a decoded WAV file) or silence from it, paced by the audio clock.
/// </summary>
public static class SimulatedMicrophone
{
    private static readonly Lock s_Lock = new();
    private static Kind s_Kind;
    private static float s_Frequency;
    private static float s_Amplitude;
    private static double s_Phase;
    private static AudioClip? s_Clip;
    private static bool s_Loop;
    private static double s_ClipPosition;

    private enum Kind
    {
        Off,
        Silence,
        Tone,
        Clip,
    }

    public static bool IsOn => s_Kind != Kind.Off;

    /// <summary>Captures a sine tone of the frequency and peak amplitude until told otherwise.</summary>
    public static void PlayTone(float frequency, float amplitude = 0.5f)
    {
        lock (s_Lock)
        {
            s_Frequency = frequency;
            s_Amplitude = amplitude;
            s_Phase = 0;
            s_Kind = Kind.Tone;
        }
    }

    /// <summary>Captures the samples of a clip (its channels averaged), once or looping, then silence.</summary>
    public static void PlayClip(AudioClip clip, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.IsStreamed)
            throw new ArgumentException("A streamed clip cannot be captured; decode it first.", nameof(clip));
        lock (s_Lock)
        {
            s_Clip = clip;
            s_Loop = loop;
            s_ClipPosition = 0;
            s_Kind = Kind.Clip;
        }
    }

    /// <summary>Captures a WAV file, once or looping; a malformed one throws InvalidDataException.</summary>
    public static void PlayWav(string path, bool loop = false)
    {
        using var stream = File.OpenRead(path);
        PlayClip(AudioDecoder.ReadWav(stream, Path.GetFileName(path)), loop);
    }

    /// <summary>Stays on, capturing silence.</summary>
    public static void Silence()
    {
        lock (s_Lock)
            s_Kind = Kind.Silence;
    }

    /// <summary>Turns the simulation off; the real device captures again.</summary>
    public static void Reset()
    {
        lock (s_Lock)
        {
            s_Kind = Kind.Off;
            s_Clip = null;
        }
        Microphone.OnSimulationOff();
    }

    /// <summary>Fills a block of mono samples at the output rate with what is playing.</summary>
    internal static void Render(Span<float> block)
    {
        block.Clear();
        lock (s_Lock)
        {
            switch (s_Kind)
            {
                case Kind.Tone:
                    var step = 2 * Math.PI * s_Frequency / AudioSystem.SampleRate;
                    for (var i = 0; i < block.Length; i++)
                    {
                        block[i] = s_Amplitude * (float)Math.Sin(s_Phase);
                        s_Phase += step;
                    }
                    // Kept small, so the phase stays exact over hours.
                    s_Phase %= 2 * Math.PI;
                    break;
                case Kind.Clip:
                    RenderClip(block, s_Clip!);
                    break;
            }
        }
    }

    private static void RenderClip(Span<float> block, AudioClip clip)
    {
        var samples = clip.Samples!;
        var channels = clip.Channels;
        var step = (double)clip.Frequency / AudioSystem.SampleRate;
        for (var i = 0; i < block.Length; i++)
        {
            if (s_ClipPosition >= clip.Frames)
            {
                if (!s_Loop || clip.Frames == 0)
                    return;
                s_ClipPosition -= clip.Frames;
            }
            var frame = (int)s_ClipPosition;
            float sum = 0;
            for (var c = 0; c < channels; c++)
                sum += samples[frame * channels + c];
            block[i] = sum / channels;
            s_ClipPosition += step;
        }
    }
}
