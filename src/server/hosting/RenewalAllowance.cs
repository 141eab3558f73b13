namespace Tivra.Server.Hosting;

/// <summary>
/// The token renewals one hub connection may make. Each renewal checks a token's signature and restarts timers, so
/// those nobody asked for are bounded by a rate of their own, apart from the connection's other calls: the first
/// renewal after each time the server asked for a fresh token always passes, however the connection spent the rest.
/// </summary>
internal sealed class RenewalAllowance(RateLimit unasked, TimeProvider clock, int asksHeld = 1)
{
    private readonly Lock m_Gate = new();
    private readonly Queue<DateTimeOffset> m_Stamps = new();
    private int m_Asked;

    /// <summary>The server asked for a fresh token: the next renewal passes whatever was spent. At most
    /// <c>asksHeld</c> asks wait at once (one a channel where a connection holds several tokens).</summary>
    public void Asked()
    {
        lock (m_Gate)
            m_Asked = Math.Min(asksHeld, m_Asked + 1);
    }

    /// <summary>Counts one renewal; false when nobody asked for it and the connection has had its fill.</summary>
    public bool Take()
    {
        lock (m_Gate)
        {
            if (m_Asked > 0)
            {
                m_Asked--;
                return true;
            }
            var now = clock.GetUtcNow();
            while (m_Stamps.TryPeek(out var oldest) && now - oldest >= unasked.Window)
                m_Stamps.Dequeue();
            if (m_Stamps.Count >= unasked.Count)
                return false;
            m_Stamps.Enqueue(now);
            return true;
        }
    }
}
