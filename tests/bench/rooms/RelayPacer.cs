using System.Diagnostics;

namespace Tivra.Bench.Rooms;

/// <summary>
/// When each sender of a relay side sends: from its start, one block a period, the next due one period after the
/// last one really left (as the room client paces itself), until the side stops.
/// </summary>
internal sealed class RelayPacer(int senders, double rate, Action<int> send)
{
    private readonly double[] m_Next = Fill(senders);
    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private readonly double m_Period = 1 / rate;
    private bool m_Sending;

    /// <summary>The side as a round drives it, over the given ledger.</summary>
    public RelaySide Side(RelayLedger ledger) => new(ledger, m_Next.Length, 1 / m_Period, Start, Stop, Step);

    private void Start(int sender)
    {
        m_Sending = true;
        m_Next[sender] = 0;
    }

    private void Stop()
    {
        m_Sending = false;
        Array.Fill(m_Next, double.MaxValue);
    }

    private void Step()
    {
        if (!m_Sending)
            return;
        var now = m_Clock.Elapsed.TotalSeconds;
        for (var i = 0; i < m_Next.Length; i++)
        {
            if (now < m_Next[i])
                continue;
            m_Next[i] = now + m_Period;
            send(i);
        }
    }

    private static double[] Fill(int senders)
    {
        var next = new double[senders];
        Array.Fill(next, double.MaxValue);
        return next;
    }
}
