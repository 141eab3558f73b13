namespace Tivra.Server.Hosting;

/// <summary>What a renewal of a <see cref="TokenLease"/> came to.</summary>
internal enum LeaseRenewal
{
    Renewed,
    /// <summary>The token was issued to someone else than the one the connection opened for.</summary>
    OtherHolder,
    /// <summary>The token has run out itself.</summary>
    Expired,
    /// <summary>The connection is gone.</summary>
    Ended,
}

/// <summary>
/// How long the token a hub connection opened with lets it go on, on the server's clock: a call after its expiry is
/// refused, and the hub's own step runs once it lapses (a room connection closes; a messaging login is told, and
/// waits for a renewal). Every hub's client is asked for a fresh token in the same good time ahead of the expiry,
/// again at half the time left while no renewal came, so one that renews when asked has no call refused. A renewal
/// with a fresh token of the same holder moves the end; renewals nobody asked for are bounded by a
/// <see cref="RenewalAllowance"/>, which always lets through the first after an ask.
/// </summary>
internal sealed class TokenLease : IDisposable
{
    /// <summary>How long ahead of the expiry the holder is first asked for a fresh token, at most half the time
    /// left when the lease begins or is renewed: a client then has minutes to renew before any call is refused.
    /// </summary>
    public static readonly TimeSpan RenewalMargin = TimeSpan.FromMinutes(5);

    // Asking again when less than this would be left gives the client no time to answer.
    private static readonly TimeSpan s_LastAsk = TimeSpan.FromSeconds(1);

    private readonly TimeProvider m_Clock;
    private readonly string m_Holder;
    private readonly Action m_Lapsed;
    private readonly Action<TimeSpan> m_Expiring;
    private readonly Lock m_Gate = new();
    private readonly RenewalAllowance m_Renewals;
    private ITimer? m_Timer;
    private ITimer? m_Ask;
    private DateTimeOffset m_Expires;
    private bool m_Ended;

    /// <param name="holder">Whom the token was issued to; a renewal takes only a token of theirs.</param>
    /// <param name="expiring">Asks the client for a fresh token, with the time left.</param>
    /// <param name="renewals">Renewals the client may make unasked.</param>
    public TokenLease(TimeProvider clock, string holder, DateTimeOffset expires, Action lapsed,
        Action<TimeSpan> expiring, RateLimit renewals)
    {
        m_Clock = clock;
        m_Renewals = new RenewalAllowance(renewals, clock);
        m_Holder = holder;
        m_Lapsed = lapsed;
        m_Expiring = expiring;
        lock (m_Gate)
            HoldLocked(expires);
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

    /// <summary>Counts one renewal before its token is read; false when it comes too often, unasked.</summary>
    public bool TakeRenewal() => m_Renewals.Take();

    /// <summary>Holds the connection to a fresh token's expiry, when the token is its holder's and still good.
    /// </summary>
    public LeaseRenewal Renew(string holder, DateTimeOffset expires)
    {
        if (!string.Equals(holder, m_Holder, StringComparison.Ordinal))
            return LeaseRenewal.OtherHolder;
        lock (m_Gate)
        {
            if (m_Ended)
                return LeaseRenewal.Ended;
            if (m_Clock.GetUtcNow() >= expires)
                return LeaseRenewal.Expired;
            HoldLocked(expires);
            return LeaseRenewal.Renewed;
        }
    }

    private void HoldLocked(DateTimeOffset expires)
    {
        m_Expires = expires;
        var left = expires - m_Clock.GetUtcNow();
        m_Timer?.Dispose();
        m_Timer = m_Clock.CreateTimer(_ => OnDue(), null, NotBefore(left), Timeout.InfiniteTimeSpan);
        m_Ask?.Dispose();
        m_Ask = null;
        AskLocked(left - Min(RenewalMargin, left / 2));
    }

    private void AskLocked(TimeSpan due)
    {
        var expires = m_Expires;
        m_Ask = m_Clock.CreateTimer(_ => OnAsk(expires), null, NotBefore(due), Timeout.InfiniteTimeSpan);
    }

    // A renewal since this timer started has asks of its own.
    private void OnAsk(DateTimeOffset expires)
    {
        TimeSpan left;
        lock (m_Gate)
        {
            left = m_Expires - m_Clock.GetUtcNow();
            if (m_Ended || m_Expires != expires || left <= TimeSpan.Zero)
                return;
            m_Ask?.Dispose();
            m_Ask = null;
            if (left / 2 >= s_LastAsk)
                AskLocked(left / 2);
        }
        m_Renewals.Asked();
        m_Expiring(left);
    }

    /// <summary>The time left as the whole milliseconds a hub tells its client.</summary>
    public static int Milliseconds(TimeSpan left) => (int)Math.Clamp(left.TotalMilliseconds, 0, int.MaxValue);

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

    private static TimeSpan NotBefore(TimeSpan due) => due < TimeSpan.Zero ? TimeSpan.Zero : due;

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    public void Dispose()
    {
        lock (m_Gate)
        {
            m_Ended = true;
            m_Timer?.Dispose();
            m_Ask?.Dispose();
        }
    }
}
