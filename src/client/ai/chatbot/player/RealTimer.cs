/*
 * Counts seconds down by subtracting each step's delta, and raises Timedout when nothing is left.
 * CountDown stores the remainder and hands CountDownBy to the metronome, while Update feeds the
 * same step by hand. Both paths share one remainder, so driving them together shortens the wait.
 */
namespace Tivra.Client.AI;

/// <summary>A count-down in seconds stepped by a metronome; subscribers may be added from any thread.</summary>
public sealed class RealTimer : Internal.ITimer
{
    private readonly IMetronome m_Metronome;
    private Action? m_Timedout;
    private float m_CountDownSeconds;

    public RealTimer() : this(new Metronome())
    {
    }

    public RealTimer(IMetronome metronome) => m_Metronome = metronome;

    public event Action Timedout
    {
        add
        {
            Action? seen, next;
            // Delegates are immutable, so a swap lost to another thread is retried on the newer
            // list and no subscription is dropped.
            do
            {
                seen = Volatile.Read(ref m_Timedout);
                next = (Action?)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref m_Timedout, next, seen) != seen);
        }
        remove
        {
            Action? seen, next;
            do
            {
                seen = Volatile.Read(ref m_Timedout);
                next = (Action?)Delegate.Remove(seen, value);
            }
            while (Interlocked.CompareExchange(ref m_Timedout, next, seen) != seen);
        }
    }

    public void CountDown(int seconds)
    {
        if (seconds < 0)
            throw new AiException("RealTimer CountDown seconds shound't be negative.");
        m_Metronome.Stop();
        m_CountDownSeconds = seconds;
        m_Metronome.Start(CountDownBy);
    }

    public void Update(float dt) => CountDownBy(dt);

    public void Abort() => m_Metronome.Stop();

    private void CountDownBy(float dt)
    {
        m_CountDownSeconds -= dt;
        if (m_CountDownSeconds > 0)
            return;
        // Stopping before the handlers run lets a handler call CountDown again without its new
        // beat being cancelled.
        m_Metronome.Stop();
        Volatile.Read(ref m_Timedout)?.Invoke();
    }
}
