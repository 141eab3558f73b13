namespace Tivra.Server.Hosting;

/// <summary>
/// How long the token a hub connection opened with lets it go on, on the server's clock: a call after its expiry is
/// refused, and the hub's own step runs once it lapses (a room connection closes; a messaging login is told, and
/// waits for a renewal). A renewal moves the end.
/// </summary>
internal sealed class TokenLease : IDisposable
{
    private readonly TimeProvider m_Clock;
    private readonly Action m_Lapsed;
    private readonly Lock m_Gate = new();
    private ITimer? m_Timer;
    private DateTimeOffset m_Expires;
    private bool m_Ended;

    public TokenLease(TimeProvider clock, DateTimeOffset expires, Action lapsed)
    {
        m_Clock = clock;
        m_Lapsed = lapsed;
        Renew(expires);
    }

    /// <summary>The expiry of the token the connection holds now.</summary>
    public DateTimeOffset Expires
    {
        get
        {
            lock (m_Gate)
                return m_Expires;
        }
    }

    /// <summary>Whether the token has run out.</summary>
    public bool Lapsed => m_Clock.GetUtcNow() >= Expires;

    /// <summary>Holds the connection to a fresh token's expiry.</summary>
    public void Renew(DateTimeOffset expires)
    {
        lock (m_Gate)
        {
            if (m_Ended)
                return;
            m_Expires = expires;
            m_Timer?.Dispose();
            var due = expires - m_Clock.GetUtcNow();
            m_Timer = m_Clock.CreateTimer(_ => OnDue(), null, due < TimeSpan.Zero ? TimeSpan.Zero : due,
                Timeout.InfiniteTimeSpan);
        }
    }

    // A renewal may have moved the end after this timer was started.
    private void OnDue()
    {
        lock (m_Gate)
        {
            if (m_Ended || m_Clock.GetUtcNow() < m_Expires)
                return;
        }
        m_Lapsed();
    }

    public void Dispose()
    {
        lock (m_Gate)
        {
            m_Ended = true;
            m_Timer?.Dispose();
        }
    }
}
