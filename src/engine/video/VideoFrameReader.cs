using System.Diagnostics;

namespace Tivra.Engine.Video;

/// <summary>
/// Reads raw RGBA frames from one ffmpeg process on a thread of its own, a few frames ahead of the picture: the
/// reader waits while the queue is full, so decoding keeps the pace of playback. A queued frame older than the one
/// due is dropped to make room, so a picture drawn at a few frames a second still keeps the clock.
/// </summary>
internal sealed class VideoFrameReader : IDisposable
{
    /// <summary>How many decoded frames wait at most.</summary>
    public const int Ahead = 4;

    private readonly Process m_Process;
    private readonly int m_FrameBytes;
    private readonly Queue<(long Index, byte[] Frame)> m_Ready = new();
    private readonly Stack<byte[]> m_Spare = new();
    private readonly object m_Gate = new();
    private readonly Thread m_Thread;
    private readonly StderrTail m_Errors;
    private readonly bool m_FromStart;
    private volatile bool m_Disposed;
    private long m_Due;
    private long m_Keep;
    private long m_Step;
    private long m_Decoded;

    /// <summary>
    /// Reads the frames of a process that decodes from <paramref name="fromStart"/> the media's start, where a clean
    /// exit without a frame is a failure too; from a later time it is an end reached.
    /// </summary>
    public VideoFrameReader(Process process, int width, int height, bool fromStart)
    {
        m_Process = process;
        m_FromStart = fromStart;
        m_FrameBytes = width * height * 4;
        m_Errors = new StderrTail(process);
        m_Thread = new Thread(ReadLoop) { IsBackground = true, Name = "Video frames" };
        m_Thread.Start();
    }

    /// <summary>The index after the last frame handed out: the next frame the picture can show.</summary>
    public long Taken { get; private set; }

    /// <summary>The stream has ended and every frame read has been taken.</summary>
    public bool IsDrained
    {
        get
        {
            lock (m_Gate)
                return Ended && m_Ready.Count == 0;
        }
    }

    public bool Ended { get; private set; }

    /// <summary>
    /// The program ended without a single frame, with an error or from the start: the media could not be decoded.
    /// </summary>
    public bool Failed { get; private set; }

    public string ErrorText => m_Errors.Text is { Length: > 0 } text ? text : "no picture was decoded";

    /// <summary>
    /// What the decoder has made by now, read at once: the index after its last frame, whether the queue is full and
    /// whether the stream has ended.
    /// </summary>
    public (long Decoded, bool Full, bool Ended) Progress
    {
        get
        {
            lock (m_Gate)
                return (m_Decoded, m_Ready.Count >= Ahead, Ended);
        }
    }

    /// <summary>Whether the decoder has made all the frames it keeps ahead of the picture and waits for it.</summary>
    public bool WaitsOnPicture
    {
        get
        {
            lock (m_Gate)
                return m_Ready.Count >= Ahead && m_Ready.Peek().Index >= m_Keep;
        }
    }

    public int Waiting
    {
        get
        {
            lock (m_Gate)
                return m_Ready.Count;
        }
    }

    /// <summary>The next frame, or null when none is decoded yet; give it back with <see cref="Return"/>.</summary>
    public byte[]? Take()
    {
        lock (m_Gate)
        {
            if (m_Ready.Count == 0)
                return null;
            var (index, frame) = m_Ready.Dequeue();
            Taken = index + 1;
            Monitor.PulseAll(m_Gate);
            return frame;
        }
    }

    /// <summary>
    /// The newest decoded frame of index <paramref name="due"/> or before (the older ones go back at once), or null
    /// when none is; from now on frames before it are dropped, and so are those that the next call, a like step
    /// further on, would pass over. <paramref name="full"/> tells whether the queue was full, so that the decoder
    /// waited on the picture rather than the other way round.
    /// </summary>
    public byte[]? TakeDue(long due, out bool full)
    {
        lock (m_Gate)
        {
            full = m_Ready.Count >= Ahead;
            var step = Math.Max(0, due - m_Due);
            m_Due = Math.Max(m_Due, due);
            // The queue ends at the frame the next call is likely to want: the shorter of the last two steps on, so
            // that one long frame does not throw away the frames of the next few.
            m_Keep = m_Due + Math.Max(0, Math.Min(step, m_Step) - (Ahead - 1));
            m_Step = step;
            byte[]? latest = null;
            while (m_Ready.TryPeek(out var next) && next.Index <= due)
            {
                m_Ready.Dequeue();
                if (latest is not null)
                    m_Spare.Push(latest);
                latest = next.Frame;
                Taken = next.Index + 1;
            }
            Monitor.PulseAll(m_Gate);
            return latest;
        }
    }

    public void Return(byte[] frame)
    {
        lock (m_Gate)
            m_Spare.Push(frame);
    }

    public void Dispose()
    {
        m_Disposed = true;
        lock (m_Gate)
            Monitor.PulseAll(m_Gate);
        FfmpegProcesses.Kill(m_Process);
    }

    private void ReadLoop()
    {
        var output = m_Process.StandardOutput.BaseStream;
        var frames = 0;
        try
        {
            while (!m_Disposed)
            {
                byte[] buffer;
                lock (m_Gate)
                {
                    while (!m_Disposed && m_Ready.Count >= Ahead)
                    {
                        // A frame older than those the picture can still want is never shown: its room goes on.
                        if (m_Ready.Peek().Index < m_Keep)
                        {
                            m_Spare.Push(m_Ready.Dequeue().Frame);
                            break;
                        }
                        Monitor.Wait(m_Gate);
                    }
                    if (m_Disposed)
                        return;
                    buffer = m_Spare.Count > 0 ? m_Spare.Pop() : new byte[m_FrameBytes];
                }
                var filled = 0;
                while (filled < m_FrameBytes)
                {
                    var read = output.Read(buffer, filled, m_FrameBytes - filled);
                    if (read <= 0)
                        break;
                    filled += read;
                }
                if (filled < m_FrameBytes)
                    break;
                lock (m_Gate)
                {
                    m_Ready.Enqueue((frames, buffer));
                    m_Decoded = frames + 1;
                }
                frames++;
            }
        }
        catch (Exception) when (m_Disposed)
        {
            return;
        }
        catch (IOException)
        {
        }
        if (m_Disposed)
            return;
        int exitCode;
        try
        {
            m_Process.WaitForExit();
            exitCode = m_Process.ExitCode;
        }
        catch (InvalidOperationException) when (m_Disposed)
        {
            // Closed as the last frame came in: the process is gone, and so is whoever would read the end.
            return;
        }
        lock (m_Gate)
        {
            Failed = frames == 0 && (exitCode != 0 || m_FromStart);
            Ended = true;
        }
    }
}
