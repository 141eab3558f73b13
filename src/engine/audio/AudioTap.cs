namespace Tivra.Engine.Audio;

/// <summary>
/// Listens to what the mixer sends to the output (and to each group as it comes in and after its own filter and
/// gain, before the master), from its opening until disposed, for tests and journeys to measure.
/// </summary>
public sealed class AudioTap : IDisposable
{
    /// <summary>How far back levels reach.</summary>
    public const double HistorySeconds = 20;

    /// <summary>How much raw output is kept between takes; older sound is dropped.</summary>
    public const double RawSeconds = 60;

    private const string OutputKey = "";

    private readonly Lock m_Lock = new();
    private readonly Dictionary<string, History> m_Histories = new(StringComparer.Ordinal);
    private readonly Queue<float[]> m_Raw = new();
    private long m_RawSamples;

    internal AudioTap(IEnumerable<string> groups)
    {
        m_Histories[OutputKey] = new History();
        foreach (var group in groups)
            m_Histories[group] = new History();
    }

    /// <summary>
    /// The level over the last stretch of that many seconds, of the output or of one group (after its gain, so a
    /// muted group reads 0); over less when less has been mixed since the tap opened. An unknown group throws.
    /// </summary>
    public AudioLevel Level(double seconds = 0.1, string? group = null)
    {
        lock (m_Lock)
        {
            if (!m_Histories.TryGetValue(group ?? OutputKey, out var history))
                throw new ArgumentException($"The mixer has no group '{group}'.", nameof(group));
            return history.Level((long)Math.Round(seconds * AudioSystem.SampleRate));
        }
    }

    /// <summary>
    /// The levels of the output or of one group over the last seconds, in steps of at least one mixed block, oldest
    /// first: a timeline on the audio clock, so two moments of what was heard compare without a reader's delay.
    /// </summary>
    public IReadOnlyList<AudioLevel> Series(double seconds, double step, string? group = null)
    {
        lock (m_Lock)
        {
            if (!m_Histories.TryGetValue(group ?? OutputKey, out var history))
                throw new ArgumentException($"The mixer has no group '{group}'.", nameof(group));
            return history.Series((long)Math.Round(seconds * AudioSystem.SampleRate),
                Math.Max(1L, (long)Math.Round(step * AudioSystem.SampleRate)), input: false);
        }
    }

    /// <summary>
    /// One group's levels step by step as in <see cref="Series"/>, each as its sound came into the group and as it
    /// left it: their ratio is what the group's own filter and gain did, however loud the sound itself was.
    /// </summary>
    public IReadOnlyList<(AudioLevel In, AudioLevel Out)> GroupSeries(double seconds, double step, string group)
    {
        lock (m_Lock)
        {
            if (group == OutputKey || !m_Histories.TryGetValue(group, out var history))
                throw new ArgumentException($"The mixer has no group '{group}'.", nameof(group));
            var frames = (long)Math.Round(seconds * AudioSystem.SampleRate);
            var inStep = Math.Max(1L, (long)Math.Round(step * AudioSystem.SampleRate));
            return [.. history.Series(frames, inStep, input: true).Zip(history.Series(frames, inStep, input: false))];
        }
    }

    /// <summary>The interleaved stereo output heard since the tap opened, or since the last take.</summary>
    public float[] Take()
    {
        lock (m_Lock)
        {
            var all = new float[m_RawSamples];
            var at = 0;
            foreach (var block in m_Raw)
            {
                block.CopyTo(all, at);
                at += block.Length;
            }
            m_Raw.Clear();
            m_RawSamples = 0;
            return all;
        }
    }

    public void Dispose() => AudioSystem.CloseTap(this);

    internal void Record(string group, double inLeft, double inRight, double outLeft, double outRight, int frames)
    {
        lock (m_Lock)
        {
            if (m_Histories.TryGetValue(group, out var history))
                history.Add(inLeft, inRight, outLeft, outRight, frames);
        }
    }

    internal void RecordOutput(ReadOnlySpan<float> block)
    {
        double left = 0;
        double right = 0;
        for (var i = 0; i + 1 < block.Length; i += 2)
        {
            left += block[i] * block[i];
            right += block[i + 1] * block[i + 1];
        }
        lock (m_Lock)
        {
            m_Histories[OutputKey].Add(left, right, left, right, block.Length / 2);
            m_Raw.Enqueue(block.ToArray());
            m_RawSamples += block.Length;
            var limit = (long)(RawSeconds * AudioSystem.SampleRate * AudioSystem.OutputChannels);
            while (m_RawSamples > limit)
                m_RawSamples -= m_Raw.Dequeue().Length;
        }
    }

    /// <summary>The sums of squares of the blocks mixed, coming in and going out, newest last, in a ring.</summary>
    private sealed class History
    {
        private readonly double[] m_InLeft;
        private readonly double[] m_InRight;
        private readonly double[] m_Left;
        private readonly double[] m_Right;
        private readonly int[] m_Frames;
        private int m_Next;
        private int m_Count;

        public History()
        {
            var blocks = (int)(HistorySeconds * AudioSystem.SampleRate / AudioSystem.BlockFrames);
            m_InLeft = new double[blocks];
            m_InRight = new double[blocks];
            m_Left = new double[blocks];
            m_Right = new double[blocks];
            m_Frames = new int[blocks];
        }

        public void Add(double inLeft, double inRight, double left, double right, int frames)
        {
            m_InLeft[m_Next] = inLeft;
            m_InRight[m_Next] = inRight;
            m_Left[m_Next] = left;
            m_Right[m_Next] = right;
            m_Frames[m_Next] = frames;
            m_Next = (m_Next + 1) % m_Left.Length;
            m_Count = Math.Min(m_Count + 1, m_Left.Length);
        }

        public AudioLevel Level(long frames)
        {
            double left = 0;
            double right = 0;
            long counted = 0;
            for (var i = 1; i <= m_Count && counted < frames; i++)
            {
                var at = (m_Next - i + m_Left.Length) % m_Left.Length;
                left += m_Left[at];
                right += m_Right[at];
                counted += m_Frames[at];
            }
            if (counted == 0)
                return default;
            return new AudioLevel((float)Math.Sqrt(left / counted), (float)Math.Sqrt(right / counted));
        }

        public List<AudioLevel> Series(long frames, long step, bool input)
        {
            var (sumsLeft, sumsRight) = input ? (m_InLeft, m_InRight) : (m_Left, m_Right);
            var levels = new List<AudioLevel>();
            double left = 0;
            double right = 0;
            long inStep = 0;
            long counted = 0;
            // Newest first while reading, turned round at the end.
            for (var i = 1; i <= m_Count && counted < frames; i++)
            {
                var at = (m_Next - i + m_Left.Length) % m_Left.Length;
                left += sumsLeft[at];
                right += sumsRight[at];
                inStep += m_Frames[at];
                counted += m_Frames[at];
                if (inStep < step)
                    continue;
                levels.Add(new AudioLevel((float)Math.Sqrt(left / inStep), (float)Math.Sqrt(right / inStep)));
                (left, right, inStep) = (0, 0, 0);
            }
            levels.Reverse();
            return levels;
        }
    }
}
