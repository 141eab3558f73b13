/*
 * Carries decoded sound from a process's standard output to a consumer on another thread. The
 * constructor starts a background thread, whose ReadLoop turns the bytes into floats and appends
 * them to the ring, while Read takes them from the front. Both sides touch the ring, its head and
 * its count only under m_Gate, and Read pulses that gate so a loop waiting on a full ring can go
 * on. Dispose stops the loop and ends the process.
 */
using System.Diagnostics;

namespace Tivra.Engine.Video;

/// <summary>
/// Reads 48 kHz stereo float samples from one ffmpeg process into a ring that the mixing thread drains without
/// ever waiting; the reader waits while the ring is full.
/// </summary>
internal sealed class AudioSampleReader : IDisposable
{
    public const int Frequency = 48000;
    public const int Channels = 2;

    private readonly Process m_Process;
    /// <summary>
    /// Holds 48000 * 2 / 2 = 48000 floats, which is half a second of stereo.
    /// </summary>
    private readonly float[] m_Ring = new float[Frequency * Channels / 2];
    private readonly object m_Gate = new();
    private readonly Thread m_Thread;
    private int m_Head;
    private int m_Count;
    private volatile bool m_Disposed;

    public AudioSampleReader(Process process)
    {
        m_Process = process;
        // Error lines are drained only, so the program never blocks on them.
        _ = new StderrTail(process);
        m_Thread = new Thread(ReadLoop) { IsBackground = true, Name = "Video sound" };
        m_Thread.Start();
    }

    /// <summary>
    /// Turns true once the loop has stopped adding samples; the ring may still hold up to half a
    /// second that Read has yet to hand out.
    /// </summary>
    public bool Ended { get; private set; }

    /// <summary>Fills the block with what has arrived and silence for the rest; never waits.</summary>
    public int Read(Span<float> block)
    {
        lock (m_Gate)
        {
            var take = Math.Min(block.Length, m_Count);
            for (var i = 0; i < take; i++)
            {
                block[i] = m_Ring[m_Head];
                m_Head = (m_Head + 1) % m_Ring.Length;
            }
            m_Count -= take;
            block[take..].Clear();
            Monitor.PulseAll(m_Gate);
            return take;
        }
    }

    public void Dispose()
    {
        // The flag is set before the pulse, so a loop waiting on a full ring wakes and sees it; a
        // loop blocked in a read is released by the kill.
        m_Disposed = true;
        lock (m_Gate)
            Monitor.PulseAll(m_Gate);
        FfmpegProcesses.Kill(m_Process);
    }

    private void ReadLoop()
    {
        var output = m_Process.StandardOutput.BaseStream;
        var bytes = new byte[4096 * sizeof(float)];
        var carry = 0;
        try
        {
            while (!m_Disposed)
            {
                var read = output.Read(bytes, carry, bytes.Length - carry);
                if (read <= 0)
                    break;
                var total = carry + read;
                var samples = total / sizeof(float);
                var floats = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(
                    bytes.AsSpan(0, samples * sizeof(float)));
                var offset = 0;
                while (offset < floats.Length && !m_Disposed)
                {
                    lock (m_Gate)
                    {
                        while (!m_Disposed && m_Count == m_Ring.Length)
                            Monitor.Wait(m_Gate);
                        // The write position follows from head and count: head 47990 with 20 held
                        // gives 48010 % 48000 = 10.
                        var tail = (m_Head + m_Count) % m_Ring.Length;
                        var room = Math.Min(m_Ring.Length - m_Count, floats.Length - offset);
                        for (var i = 0; i < room; i++)
                        {
                            m_Ring[tail] = floats[offset + i];
                            tail = (tail + 1) % m_Ring.Length;
                        }
                        m_Count += room;
                        offset += room;
                    }
                }
                // A read may stop inside a float: 10 bytes give 2 samples, and the 2 bytes left
                // move to the front for the next read to complete.
                carry = total - samples * sizeof(float);
                if (carry > 0)
                    Array.Copy(bytes, samples * sizeof(float), bytes, 0, carry);
            }
        }
        catch (Exception) when (m_Disposed)
        {
            return;
        }
        catch (IOException)
        {
        }
        Ended = true;
    }
}
