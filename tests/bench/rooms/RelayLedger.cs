using System.Buffers.Binary;
using System.Diagnostics;

namespace Tivra.Bench.Rooms;

/// <summary>
/// The books of one relay run: stamps each block with the send time, a per-sender sequence number and the sender,
/// and at each receiver records the delivery time and whether anything from that sender was skipped or came twice.
/// </summary>
internal sealed class RelayLedger
{
    public const int PayloadBytes = 600;

    private readonly int m_Clients;
    private readonly int m_PayloadBytes;
    private readonly int[] m_Sent;
    private readonly int[][] m_Last;
    private readonly int[][] m_Received;
    private readonly List<double>[] m_Samples;
    // The window each sample was sent in, beside it.
    private readonly List<int>[] m_Windows;
    private int m_Window = -1;
    private long m_WindowStart = long.MaxValue;
    private long m_WindowEnd = long.MaxValue;
    private int m_OutOfOrder;
    private int m_Strays;

    /// <summary>Books for that many clients, whose blocks are that long (the stamp takes the first 16 bytes).</summary>
    public RelayLedger(int clients, int payloadBytes = PayloadBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(payloadBytes, 16);
        m_Clients = clients;
        m_PayloadBytes = payloadBytes;
        m_Sent = new int[clients];
        m_Last = new int[clients][];
        m_Received = new int[clients][];
        m_Samples = new List<double>[clients];
        m_Windows = new List<int>[clients];
        for (var i = 0; i < clients; i++)
        {
            m_Last[i] = Enumerable.Repeat(-1, clients).ToArray();
            m_Received[i] = new int[clients];
            m_Samples[i] = new List<double>(4096);
            m_Windows[i] = new List<int>(4096);
        }
    }

    /// <summary>Counts only blocks sent from now on, for the given time.</summary>
    public void OpenWindow(TimeSpan length)
    {
        var now = Stopwatch.GetTimestamp();
        Volatile.Write(ref m_Window, m_Window + 1);
        Volatile.Write(ref m_WindowEnd, now + (long)(length.TotalSeconds * Stopwatch.Frequency));
        Volatile.Write(ref m_WindowStart, now);
    }

    /// <summary>A new block from <paramref name="sender"/>: send time, sequence number, sender.</summary>
    public byte[] Stamp(int sender)
    {
        var block = new byte[m_PayloadBytes];
        var sequence = Interlocked.Increment(ref m_Sent[sender]) - 1;
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(8), sequence);
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(12), sender);
        BinaryPrimitives.WriteInt64LittleEndian(block, Stopwatch.GetTimestamp());
        return block;
    }

    /// <summary>A block arrived at <paramref name="receiver"/>, which reports from one thread at a time.</summary>
    public void Receive(int receiver, byte[]? block)
    {
        var now = Stopwatch.GetTimestamp();
        var samples = m_Samples[receiver];
        lock (samples)
        {
            if (block == null || block.Length != m_PayloadBytes)
            {
                m_Strays++;
                return;
            }
            var sent = BinaryPrimitives.ReadInt64LittleEndian(block);
            var sequence = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(8));
            var sender = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(12));
            // A block back at its own sender is as wrong as a lost one.
            if (sender < 0 || sender >= m_Clients || sender == receiver)
            {
                m_Strays++;
                return;
            }
            if (sequence != m_Last[receiver][sender] + 1)
                m_OutOfOrder++;
            m_Last[receiver][sender] = sequence;
            m_Received[receiver][sender]++;
            if (sent >= Volatile.Read(ref m_WindowStart) && sent < Volatile.Read(ref m_WindowEnd))
            {
                samples.Add((now - sent) * 1000.0 / Stopwatch.Frequency);
                m_Windows[receiver].Add(Volatile.Read(ref m_Window));
            }
        }
    }

    /// <summary>Deliveries still owed: every block sent reaches each of the other clients once.</summary>
    public long Missing
    {
        get
        {
            long owed = 0;
            for (var receiver = 0; receiver < m_Clients; receiver++)
            {
                lock (m_Samples[receiver])
                {
                    for (var sender = 0; sender < m_Clients; sender++)
                    {
                        if (sender != receiver)
                            owed += Volatile.Read(ref m_Sent[sender]) - m_Received[receiver][sender];
                    }
                }
            }
            return owed;
        }
    }

    /// <summary>Deliveries made so far, timed or not.</summary>
    public long Delivered
    {
        get
        {
            long count = 0;
            for (var receiver = 0; receiver < m_Clients; receiver++)
            {
                lock (m_Samples[receiver])
                    count += m_Received[receiver].Sum(n => (long)n);
            }
            return count;
        }
    }

    /// <summary>
    /// Bytes the process allocated while windows were open, the deliveries made, the collections and the time the
    /// collector held every thread meanwhile.
    /// </summary>
    public (long Bytes, long Deliveries, int Collections, TimeSpan Paused) Allocation { get; private set; }

    public void AddAllocation(long bytes, long deliveries, int collections, TimeSpan paused) =>
        Allocation = (Allocation.Bytes + bytes, Allocation.Deliveries + deliveries,
            Allocation.Collections + collections, Allocation.Paused + paused);

    /// <summary>Collections that still came inside timed windows (the collector was to be held off there).</summary>
    public int TimedCollections { get; private set; }

    public void AddTimedCollections(int collections) => TimedCollections += collections;

    public int OutOfOrder => m_OutOfOrder;
    public int Strays => m_Strays;
    public long Sent => m_Sent.Sum(count => (long)count);

    /// <summary>The delivery time in ms that the given share of the deliveries sent inside a window beat.</summary>
    public double Percentile(double share)
    {
        var all = new List<double>();
        foreach (var samples in m_Samples)
        {
            lock (samples)
                all.AddRange(samples);
        }
        return Percentile(all, share);
    }

    private static double Percentile(List<double> samples, double share)
    {
        if (samples.Count == 0)
            return double.NaN;
        samples.Sort();
        return samples[Math.Clamp((int)Math.Ceiling(samples.Count * share) - 1, 0, samples.Count - 1)];
    }

    /// <summary>
    /// The delivery time in ms that the given share of each window's deliveries beat, window by window. A block
    /// counts in the window it was sent in: the round drains before the next window opens.
    /// </summary>
    public double[] WindowPercentiles(double share)
    {
        var windows = Enumerable.Range(0, m_Window + 1).Select(_ => new List<double>()).ToArray();
        for (var receiver = 0; receiver < m_Clients; receiver++)
        {
            lock (m_Samples[receiver])
            {
                for (var i = 0; i < m_Samples[receiver].Count; i++)
                    windows[m_Windows[receiver][i]].Add(m_Samples[receiver][i]);
            }
        }
        return windows.Select(samples => Percentile(samples, share)).ToArray();
    }

    /// <summary>Deliveries timed inside the windows.</summary>
    public int Measured => m_Samples.Sum(samples =>
    {
        lock (samples)
            return samples.Count;
    });
}
