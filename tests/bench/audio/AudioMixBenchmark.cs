using System.Diagnostics;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Bench.Audio;

/// <summary>
/// 64 sources (half at 44.1 kHz, resampled; half placed in the world) through the groups and a tap: the median
/// time to mix one second of sound over that of a bare loop adding 64 stereo buffers of the same length.
/// </summary>
public sealed class AudioMixBenchmark : IBenchmark
{
    private const int Sources = 64;
    private const int Rounds = 15;

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        new Node("Ears").AddComponent<AudioListener>();
        for (var i = 0; i < Sources; i++)
        {
            var rate = i % 2 == 0 ? 44100 : 48000;
            var samples = new float[rate * 2];
            for (var s = 0; s < samples.Length; s++)
                samples[s] = 0.01f * MathF.Sin(s * (0.01f + i * 0.001f));
            var source = new Node($"Source {i}").AddComponent<AudioSource>();
            source.Clip = AudioClip.FromSamples($"tone {i}", samples, 1, rate);
            source.Loop = true;
            source.OutputGroup = AudioMixer.StandardGroups[i % AudioMixer.StandardGroups.Count];
            source.SpatialBlend = i % 4 < 2 ? 1f : 0f;
            source.Node.Position = new Vector3(i % 8, 0, i / 8);
            source.Play();
        }
        using var tap = AudioSystem.OpenTap();
        var bare = new BareMix(Sources);

        // Turns alternate, so a busy machine slows both alike.
        var mixTimes = new List<double>();
        var bareTimes = new List<double>();
        for (var round = 0; round < Rounds + 2; round++)
        {
            var clock = Stopwatch.StartNew();
            AudioSystem.Mix(1.0);
            var mixed = clock.Elapsed.TotalSeconds;
            tap.Take();
            clock.Restart();
            bare.Mix(AudioSystem.SampleRate);
            var copied = clock.Elapsed.TotalSeconds;
            if (round < 2)
                continue;
            mixTimes.Add(mixed);
            bareTimes.Add(copied);
        }
        AudioSystem.Stop();
        var mix = Median(mixTimes);
        var baseline = Median(bareTimes);
        yield return ("audio_mix_ms_per_s", mix * 1000);
        yield return ("audio_bare_ms_per_s", baseline * 1000);
        yield return ("audio_mix_ratio", mix / baseline);
        // The share of real time the mixing thread would be busy: 1 would be just keeping up.
        yield return ("audio_mix_realtime_share", mix);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>The least a mixer does: add each source's block into one stereo buffer.</summary>
    private sealed class BareMix
    {
        private readonly float[][] m_Sources;
        private readonly float[] m_Block = new float[AudioSystem.BlockFrames * 2];

        public BareMix(int sources)
        {
            m_Sources = new float[sources][];
            for (var i = 0; i < sources; i++)
                m_Sources[i] = Enumerable.Range(0, m_Block.Length).Select(s => 0.01f * MathF.Sin(s + i)).ToArray();
        }

        public void Mix(int frames)
        {
            for (var done = 0; done < frames; done += AudioSystem.BlockFrames)
            {
                Array.Clear(m_Block);
                foreach (var source in m_Sources)
                {
                    for (var s = 0; s < m_Block.Length; s++)
                        m_Block[s] += source[s];
                }
            }
        }
    }
}
