namespace Tivra.Engine.Audio;

/// <summary>The ears of the scene: sources are placed relative to the last enabled listener.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The most bins a spectrum can have: the mix keeps twice as many frames of each channel.</summary>
    public const int MaxSpectrumBins = 4096;

    private static readonly List<AudioListener> s_Enabled = [];
    private static readonly Lock s_MixLock = new();
    private static readonly float[][] s_Recent = [new float[MaxSpectrumBins * 2], new float[MaxSpectrumBins * 2]];
    private static int s_RecentHead;

    /// <summary>The listener the mix hears from, or null.</summary>
    public static AudioListener? Active
    {
        get
        {
            for (var i = s_Enabled.Count - 1; i >= 0; i--)
            {
                // A listener left over from a torn-down loop no longer hears.
                if (s_Enabled[i].IsAlive && s_Enabled[i].IsActiveAndEnabled)
                    return s_Enabled[i];
            }
            return null;
        }
    }

    /// <summary>
    /// The spectrum of what the listener hears now, from the mix's latest frames of one channel (0 left, 1 right):
    /// <paramref name="samples"/> gets one amplitude per frequency bin, its length a power of two up to
    /// <see cref="MaxSpectrumBins"/>; silence, or no mixing yet, reads all zeros.
    /// </summary>
    public static void GetSpectrumData(float[] samples, int channel, FftWindow window)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length > MaxSpectrumBins || !System.Numerics.BitOperations.IsPow2(samples.Length))
            throw new ArgumentException($"The bins must be a power of two up to {MaxSpectrumBins}.", nameof(samples));
        var recent = s_Recent[Math.Clamp(channel, 0, 1)];
        var frames = new float[samples.Length * 2];
        lock (s_MixLock)
        {
            var start = s_RecentHead - frames.Length;
            for (var i = 0; i < frames.Length; i++)
                frames[i] = recent[(start + i + recent.Length) % recent.Length];
        }
        Spectrum.Magnitudes(frames, samples, window);
    }

    /// <summary>Keeps the latest frames of an interleaved stereo block the mixer sends out.</summary>
    internal static void RecordMix(ReadOnlySpan<float> block)
    {
        lock (s_MixLock)
        {
            var length = s_Recent[0].Length;
            for (var i = 0; i + 1 < block.Length; i += 2)
            {
                s_Recent[0][s_RecentHead] = block[i];
                s_Recent[1][s_RecentHead] = block[i + 1];
                s_RecentHead = (s_RecentHead + 1) % length;
            }
        }
    }

    /// <summary>Forgets the mix heard so far, for a fresh mixer.</summary>
    internal static void ClearMix()
    {
        lock (s_MixLock)
        {
            Array.Clear(s_Recent[0]);
            Array.Clear(s_Recent[1]);
            s_RecentHead = 0;
        }
    }

    protected override void OnEnable()
    {
        s_Enabled.Remove(this);
        s_Enabled.Add(this);
    }

    protected override void OnDisable() => s_Enabled.Remove(this);

    protected override void OnDestroy() => s_Enabled.Remove(this);
}
