using System.Diagnostics;

namespace Tivra.Engine.Video;

/// <summary>
/// Reads raw RGBA frames from one ffmpeg process on a thread of its own, a few frames ahead of the picture: the
/// reader waits while the queue is full, so decoding keeps the pace of playback.
/// </summary>
internal sealed class VideoFrameReader : IDisposable
{
    private const int Ahead = 4;

    private readonly Process m_Process;
    private readonly int m_FrameBytes;
    private readonly Queue<byte[]> m_Ready = new();
    private readonly Stack<byte[]> m_Spare = new();
    private readonly object m_Gate = new();
    private readonly Thread m_Thread;
    private readonly StderrTail m_Errors;
    private volatile bool m_Disposed;

    public VideoFrameReader(Process process, int width, int height)
    {
        m_Process = process;
        m_FrameBytes = width * height * 4;
        m_Errors = new StderrTail(process);
        m_Thread = new Thread(ReadLoop) { IsBackground = true, Name = "Video frames" };
        m_Thread.Start();
    }

    /// <summary>Frames handed out so far plus those waiting: the index of the next frame to come out.</summary>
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

    /// <summary>The program ended without a single frame and with an error: the media could not be decoded.</summary>
    public bool Failed { get; private set; }

    public string ErrorText => m_Errors.Text;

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
            var frame = m_Ready.Dequeue();
            Taken++;
            Monitor.PulseAll(m_Gate);
            return frame;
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
                        Monitor.Wait(m_Gate);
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
                frames++;
                lock (m_Gate)
                    m_Ready.Enqueue(buffer);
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
        m_Process.WaitForExit();
        lock (m_Gate)
        {
            Failed = frames == 0 && m_Process.ExitCode != 0;
            Ended = true;
        }
    }
}
