namespace Tivra.Server.Hosting;

/// <summary>
/// What one hub connection may send a second: calls and, when bounded, bytes, with a burst of twice the rate, on the
/// machine's own clock. A call over it is the hub's to refuse or drop; none of them ever waits for the allowance.
/// </summary>
internal sealed class CallAllowance
{
    private readonly Lock m_Gate = new();
    private readonly int m_CallsPerSecond;
    private readonly int m_BytesPerSecond;
    private double m_Calls;
    private double m_Bytes;
    private long m_Refilled = Environment.TickCount64;

    /// <param name="bytesPerSecond">0 when only calls count.</param>
    public CallAllowance(int callsPerSecond, int bytesPerSecond = 0)
    {
        m_CallsPerSecond = callsPerSecond;
        m_BytesPerSecond = bytesPerSecond;
        m_Calls = 2.0 * callsPerSecond;
        m_Bytes = 2.0 * bytesPerSecond;
    }

    /// <summary>Calls refused for being over the allowance, for the log.</summary>
    public long Refused { get; private set; }

    /// <summary>Counts one call of <paramref name="bytes"/>; false when it is over the allowance.</summary>
    public bool Spend(int bytes = 0)
    {
        lock (m_Gate)
        {
            var now = Environment.TickCount64;
            var seconds = Math.Max(0, now - m_Refilled) / 1000.0;
            m_Refilled = now;
            m_Calls = Math.Min(2.0 * m_CallsPerSecond, m_Calls + seconds * m_CallsPerSecond);
            m_Bytes = Math.Min(2.0 * m_BytesPerSecond, m_Bytes + seconds * m_BytesPerSecond);
            if (m_Calls < 1 || (m_BytesPerSecond > 0 && m_Bytes < bytes))
            {
                Refused++;
                return false;
            }
            m_Calls -= 1;
            if (m_BytesPerSecond > 0)
                m_Bytes -= bytes;
            return true;
        }
    }
}
