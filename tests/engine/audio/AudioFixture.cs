using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Audio;

/// <summary>
/// A manual engine loop and a manual audio clock with a fresh mixer and a tap, so a test mixes exactly the
/// stretch it measures.
/// </summary>
public abstract class AudioFixture : IDisposable
{
    protected AudioFixture()
    {
        Loop = EngineLoop.Create(manualClock: true);
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        AudioSystem.Mixer.Reset();
        Tap = AudioSystem.OpenTap();
    }

    protected EngineLoop Loop { get; }

    protected AudioTap Tap { get; }

    /// <summary>A sine tone, interleaved in every channel alike.</summary>
    public static AudioClip Tone(float frequency, float seconds, int rate = AudioSystem.SampleRate, int channels = 1,
        float amplitude = 0.5f, string name = "tone")
    {
        var frames = (int)(seconds * rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var value = amplitude * MathF.Sin(2 * MathF.PI * frequency * i / rate);
            for (var c = 0; c < channels; c++)
                samples[i * channels + c] = value;
        }
        return AudioClip.FromSamples(name, samples, channels, rate);
    }

    /// <summary>A source on its own node, flat unless told otherwise.</summary>
    protected static AudioSource Source(AudioClip clip, string group = "SFX_Scene", bool loop = true)
    {
        var source = new Node("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputGroup = group;
        source.Loop = loop;
        return source;
    }

    public virtual void Dispose()
    {
        Tap.Dispose();
        AudioSystem.Stop();
        AudioSystem.Mixer.Reset();
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }
}
