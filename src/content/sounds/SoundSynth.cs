namespace Tivra.Content.Sounds;

/// <summary>
/// The small synthesiser the generated sounds are made with: notes laid into a stereo buffer, a fixed-seed noise,
/// a one-pole low-pass and a feedback echo. The same call always gives the same samples.
/// </summary>
public sealed class SoundSynth
{
    public const int Frequency = 48000;

    private readonly float[] m_Left;
    private readonly float[] m_Right;
    private uint m_Noise = 0x9E3779B9u;

    public SoundSynth(double seconds)
    {
        Frames = (int)Math.Round(seconds * Frequency);
        m_Left = new float[Frames];
        m_Right = new float[Frames];
    }

    public int Frames { get; }

    /// <summary>The frequency in Hz of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double Hz(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A noise value in [−1, 1) from the buffer's own fixed-seed generator.</summary>
    public float NextNoise()
    {
        m_Noise ^= m_Noise << 13;
        m_Noise ^= m_Noise >> 17;
        m_Noise ^= m_Noise << 5;
        return (m_Noise / (float)uint.MaxValue * 2f) - 1f;
    }

    /// <summary>
    /// A note with a percussive envelope: a short attack, then an exponential fall with the decay time. Partials
    /// are (multiple, level) pairs over the fundamental; pan runs −1 to 1. A note past the end wraps to the start,
    /// so a loop's last notes ring into its first beat.
    /// </summary>
    public void Note(double start, double length, double hz, float level, double decay,
        (double Multiple, float Level)[] partials, float pan = 0f, double attack = 0.005)
    {
        var (left, right) = Gains(pan);
        var first = (int)(start * Frequency);
        var count = (int)(length * Frequency);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Frequency;
            var envelope = Math.Min(1.0, t / attack) * Math.Exp(-t / decay);
            // A soft release over the last 20 ms keeps the cut silent.
            envelope *= Math.Min(1.0, (length - t) / 0.02);
            double value = 0;
            foreach (var (multiple, partial) in partials)
                value += partial * Math.Sin(2 * Math.PI * hz * multiple * t);
            var sample = (float)(value * envelope * level);
            var at = (first + i) % Frames;
            m_Left[at] += sample * left;
            m_Right[at] += sample * right;
        }
    }

    /// <summary>A burst of filtered noise with a fast fall: a clap, a click, a rustle.</summary>
    public void Noise(double start, double length, float level, double decay, float brightness, float pan = 0f)
    {
        var (left, right) = Gains(pan);
        var first = (int)(start * Frequency);
        var count = (int)(length * Frequency);
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Frequency;
            low += brightness * (NextNoise() - low);
            var sample = (float)(low * Math.Exp(-t / decay) * Math.Min(1.0, (length - t) / 0.005)) * level;
            var at = (first + i) % Frames;
            m_Left[at] += sample * left;
            m_Right[at] += sample * right;
        }
    }

    /// <summary>A feedback echo across the whole buffer, each side delayed a little differently for width.</summary>
    public void Echo(double seconds, float feedback, float mix)
    {
        EchoChannel(m_Left, (int)(seconds * Frequency), feedback, mix);
        EchoChannel(m_Right, (int)(seconds * 1.07 * Frequency), feedback, mix);
    }

    /// <summary>Interleaved stereo, scaled so the loudest sample peaks at the level given.</summary>
    public float[] ToInterleaved(float peak = 0.7f)
    {
        var loudest = 1e-6f;
        for (var i = 0; i < Frames; i++)
            loudest = MathF.Max(loudest, MathF.Max(MathF.Abs(m_Left[i]), MathF.Abs(m_Right[i])));
        var scale = peak / loudest;
        var interleaved = new float[Frames * 2];
        for (var i = 0; i < Frames; i++)
        {
            interleaved[i * 2] = m_Left[i] * scale;
            interleaved[(i * 2) + 1] = m_Right[i] * scale;
        }
        return interleaved;
    }

    private static (float Left, float Right) Gains(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    // Runs twice around the buffer, so the echoes of the end are heard at the start of a loop.
    private void EchoChannel(float[] channel, int delay, float feedback, float mix)
    {
        if (delay <= 0 || delay >= Frames)
            return;
        var line = new float[delay];
        var dry = (float[])channel.Clone();
        var slot = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < Frames; i++, slot = (slot + 1) % delay)
            {
                var delayed = line[slot];
                line[slot] = dry[i] + (delayed * feedback);
                if (pass == 1)
                    channel[i] = dry[i] + (delayed * mix);
            }
        }
    }
}
