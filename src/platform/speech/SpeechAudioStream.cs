namespace Tivra.Platform.Speech;

/// <summary>
/// Synthesised PCM as it arrives: tells whether a number of bytes can be read now, and reads what has arrived,
/// waiting only while nothing has and the synthesis goes on. Read answers 0 at the end.
/// </summary>
public sealed class SpeechAudioStream : IDisposable
{
    private readonly object m_Gate = new();
    private readonly Queue<byte[]> m_Chunks = new();
    private readonly Action? m_OnDispose;
    private int m_ChunkOffset;
    private long m_Buffered;
    private bool m_Completed;
    private bool m_Disposed;

    internal SpeechAudioStream(Action? onDispose = null) => m_OnDispose = onDispose;

    /// <summary>Whether the synthesis has ended; what is buffered can still be read.</summary>
    public bool IsCompleted
    {
        get
        {
            lock (m_Gate)
                return m_Completed;
        }
    }

    /// <summary>Whether this many bytes can be read now without waiting.</summary>
    public bool CanReadData(uint bytes)
    {
        lock (m_Gate)
            return m_Buffered >= bytes;
    }

    /// <summary>Reads what has arrived into the buffer, waiting while nothing has; 0 at the end.</summary>
    public uint ReadData(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        lock (m_Gate)
        {
            while (m_Buffered == 0 && !m_Completed && !m_Disposed)
                Monitor.Wait(m_Gate);
            var done = 0;
            while (done < buffer.Length && m_Chunks.Count > 0)
            {
                var chunk = m_Chunks.Peek();
                var count = Math.Min(buffer.Length - done, chunk.Length - m_ChunkOffset);
                Array.Copy(chunk, m_ChunkOffset, buffer, done, count);
                done += count;
                m_ChunkOffset += count;
                if (m_ChunkOffset == chunk.Length)
                {
                    m_Chunks.Dequeue();
                    m_ChunkOffset = 0;
                }
            }
            m_Buffered -= done;
            return (uint)done;
        }
    }

    public void Dispose()
    {
        lock (m_Gate)
        {
            if (m_Disposed)
                return;
            m_Disposed = true;
            m_Chunks.Clear();
            m_Buffered = 0;
            Monitor.PulseAll(m_Gate);
        }
        m_OnDispose?.Invoke();
    }

    internal void Write(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty)
            return;
        lock (m_Gate)
        {
            if (m_Disposed || m_Completed)
                return;
            m_Chunks.Enqueue(data.ToArray());
            m_Buffered += data.Length;
            Monitor.PulseAll(m_Gate);
        }
    }

    internal void Complete()
    {
        lock (m_Gate)
        {
            m_Completed = true;
            Monitor.PulseAll(m_Gate);
        }
    }
}
