namespace Tivra.Engine.Audio;

/// <summary>
/// A streamed clip over a source that may block, such as speech arriving from the network: a reader thread of
/// its own pulls from the source into a short buffer that the mixing thread drains, playing silence while it is
/// empty. The pull answers how many samples it wrote, 0 for none yet, or a negative number at the end of the source;
/// <see cref="Drained"/> comes once, on the reader thread, when the source has ended and its last sample was mixed.
/// </summary>
public sealed class PulledAudioClip : IDisposable
{
    private readonly object m_Gate = new();
    private readonly Func<float[], int> m_Pull;
    private readonly float[] m_Ring;
    private readonly int m_RequestSamples;
    private readonly Thread m_Thread;
    private int m_Head;
    private int m_Count;
    private bool m_Ended;
    private bool m_DrainedRaised;
    private volatile bool m_Disposed;

    /// <param name="requestSamples">Samples (interleaved) asked of the source at a time.</param>
    /// <param name="bufferSeconds">How far the reader keeps ahead of the mix.</param>
    public PulledAudioClip(string name, int lengthFrames, int channels, int frequency, Func<float[], int> pull,
        int requestSamples = 1024, float bufferSeconds = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(pull);
        ArgumentOutOfRangeException.ThrowIfLessThan(requestSamples, 1);
        m_Pull = pull;
        m_RequestSamples = requestSamples;
        var capacity = Math.Max((int)(frequency * bufferSeconds) * channels, requestSamples) + requestSamples;
        m_Ring = new float[capacity];
        Clip = AudioClip.Create(name, lengthFrames, channels, frequency, Drain);
        m_Thread = new Thread(ReadLoop) { IsBackground = true, Name = "Pulled clip " + name };
        m_Thread.Start();
    }

    public AudioClip Clip { get; }

    /// <summary>The source has ended and everything it gave has been mixed; raised on the reader thread.</summary>
    public event Action? Drained;

    /// <summary>Samples read from the source and not yet mixed.</summary>
    public int BufferedSamples
    {
        get
        {
            lock (m_Gate)
                return m_Count;
        }
    }

    /// <summary>
    /// Stops the reader; a pull inside the source is left to return by itself (dispose the source to end it).
    /// </summary>
    public void Dispose()
    {
        m_Disposed = true;
        lock (m_Gate)
            Monitor.PulseAll(m_Gate);
    }

    // The mixing thread: never waits for the source.
    private void Drain(float[] block)
    {
        var raise = false;
        lock (m_Gate)
        {
            var take = Math.Min(block.Length, m_Count);
            for (var i = 0; i < take; i++)
            {
                block[i] = m_Ring[m_Head];
                m_Head = (m_Head + 1) % m_Ring.Length;
            }
            m_Count -= take;
            if (take < block.Length)
                Array.Clear(block, take, block.Length - take);
            if (m_Ended && m_Count == 0 && !m_DrainedRaised)
                raise = m_DrainedRaised = true;
            Monitor.PulseAll(m_Gate);
        }
        if (raise)
            ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.RaiseDrained(), this, preferLocal: false);
    }

    private void RaiseDrained()
    {
        if (!m_Disposed)
            Drained?.Invoke();
    }

    private void ReadLoop()
    {
        var request = new float[m_RequestSamples];
        while (!m_Disposed)
        {
            lock (m_Gate)
            {
                while (!m_Disposed && m_Ring.Length - m_Count < request.Length)
                    Monitor.Wait(m_Gate);
            }
            if (m_Disposed)
                return;
            int got;
            try
            {
                got = m_Pull(request);
            }
            catch (Exception e)
            {
                if (!m_Disposed)
                    Log.Exception(e, "Audio", $"The pulled clip '{Clip.Name}' failed to read");
                got = -1;
            }
            if (got < 0)
            {
                lock (m_Gate)
                    m_Ended = true;
                return;
            }
            if (got == 0)
            {
                // Nothing yet and the source does not wait: look again shortly.
                Thread.Sleep(5);
                continue;
            }
            lock (m_Gate)
            {
                var tail = (m_Head + m_Count) % m_Ring.Length;
                for (var i = 0; i < got; i++)
                {
                    m_Ring[tail] = request[i];
                    tail = (tail + 1) % m_Ring.Length;
                }
                m_Count += got;
            }
        }
    }
}
