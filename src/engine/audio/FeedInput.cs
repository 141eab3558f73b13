namespace Tivra.Engine.Audio;

/// <summary>
/// The mixer's side of a feed: a ring of written samples behind its own lock, so writers never wait for a mix.
/// It plays once the jitter buffer holds enough, and waits to refill whenever it runs dry.
/// </summary>
internal sealed class FeedInput : MixerInput
{
    private readonly Lock m_Lock = new();
    private readonly int m_Channels;
    private readonly double m_Step;
    private readonly int m_JitterFrames;
    private readonly int m_JitterWait = (int)(AudioSystem.SampleRate * AudioFeed.JitterSeconds);
    private readonly float[] m_Ring;
    private readonly int m_Capacity;
    private int m_Head;
    private int m_Count;
    private int m_WaitedFrames;
    private double m_Fraction;
    private bool m_Playing;
    private bool m_Closed;

    public FeedInput(int channels, int frequency)
    {
        m_Channels = channels;
        m_Step = (double)frequency / AudioSystem.SampleRate;
        m_JitterFrames = (int)(frequency * AudioFeed.JitterSeconds);
        m_Capacity = (int)(frequency * AudioFeed.MaxQueuedSeconds);
        m_Ring = new float[m_Capacity * channels];
    }

    public int QueuedFrames
    {
        get
        {
            lock (m_Lock)
                return m_Count;
        }
    }

    public bool IsPlaying
    {
        get
        {
            lock (m_Lock)
                return m_Playing;
        }
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        lock (m_Lock)
        {
            if (m_Closed)
                return;
            var frames = samples.Length / m_Channels;
            if (frames > m_Capacity)
            {
                samples = samples[((frames - m_Capacity) * m_Channels)..];
                frames = m_Capacity;
            }
            var overflow = m_Count + frames - m_Capacity;
            if (overflow > 0)
                Drop(overflow);
            var tail = (m_Head + m_Count) % m_Capacity;
            var data = samples[..(frames * m_Channels)];
            while (!data.IsEmpty)
            {
                var count = Math.Min(data.Length, (m_Capacity - tail) * m_Channels);
                data[..count].CopyTo(m_Ring.AsSpan(tail * m_Channels));
                data = data[count..];
                tail = 0;
            }
            m_Count += frames;
            m_WaitedFrames = 0;
        }
    }

    public void Clear()
    {
        lock (m_Lock)
        {
            m_Count = 0;
            m_Playing = false;
        }
    }

    public void Close()
    {
        lock (m_Lock)
        {
            m_Closed = true;
            m_Count = 0;
            m_Playing = false;
        }
        Finish();
    }

    protected override int Read(Span<float> stereo, int frames)
    {
        stereo.Clear();
        lock (m_Lock)
        {
            // A tail shorter than the buffer plays once nothing more came for as long as the buffer holds.
            if (!m_Playing && m_Count > 0 && (m_Count >= m_JitterFrames || m_WaitedFrames >= m_JitterWait))
                m_Playing = true;
            if (!m_Playing)
            {
                if (m_Count > 0)
                    m_WaitedFrames += frames;
                return frames;
            }
            for (var i = 0; i < frames; i++)
            {
                if (m_Count == 0)
                {
                    // Starved: silence until the buffer fills again.
                    m_Playing = false;
                    break;
                }
                // Between the frame at the head and the next one; the last frame waiting plays as it is.
                var at = m_Head * m_Channels;
                var l = m_Ring[at];
                var r = m_Channels == 2 ? m_Ring[at + 1] : l;
                if (m_Count > 1 && m_Fraction > 0)
                {
                    var next = (m_Head + 1) % m_Capacity * m_Channels;
                    var t = (float)m_Fraction;
                    l += (m_Ring[next] - l) * t;
                    r += ((m_Channels == 2 ? m_Ring[next + 1] : m_Ring[next]) - r) * t;
                }
                stereo[2 * i] = l;
                stereo[2 * i + 1] = r;
                m_Fraction += m_Step;
                while (m_Fraction >= 1 && m_Count > 0)
                {
                    m_Fraction -= 1;
                    Drop(1);
                }
            }
        }
        return frames;
    }

    private void Drop(int frames)
    {
        m_Head = (m_Head + frames) % m_Capacity;
        m_Count -= frames;
    }
}
