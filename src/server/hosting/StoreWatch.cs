namespace Tivra.Server.Hosting;

/// <summary>
/// Asks a store (the database, the cluster's Redis) a few times a second whether it answers. A store that stops
/// answering (a hung machine, a frozen process) holds each command until its time-out, several seconds; the watch
/// knows within a second, so a request waiting on it is refused while its caller still waits.
/// </summary>
internal sealed class StoreWatch : IDisposable
{
    private static readonly TimeSpan s_Every = TimeSpan.FromMilliseconds(250);

    /// <summary>How long a question may go unanswered before the store counts as silent.</summary>
    public static readonly TimeSpan Silence = TimeSpan.FromSeconds(1);

    private readonly Func<Task> m_Ask;
    private readonly ITimer m_Timer;
    private long m_AskedAt;
    private int m_Asking;
    private volatile bool m_Silent;

    /// <param name="ask">One short question to the store, on a line that no request waits behind.</param>
    public StoreWatch(Func<Task> ask)
    {
        m_Ask = ask;
        m_Timer = TimeProvider.System.CreateTimer(_ => Tick(), null, s_Every, s_Every);
    }

    /// <summary>Whether the store has left a question unanswered past <see cref="Silence"/>, or failed it.</summary>
    public bool Silent => m_Silent;

    private void Tick()
    {
        var now = Environment.TickCount64;
        if (Interlocked.Exchange(ref m_Asking, 1) == 1)
        {
            if (now - Interlocked.Read(ref m_AskedAt) > Silence.TotalMilliseconds)
                m_Silent = true;
            return;
        }
        Interlocked.Exchange(ref m_AskedAt, now);
        _ = AskAsync();
    }

    private async Task AskAsync()
    {
        try
        {
            await m_Ask();
            m_Silent = false;
        }
        catch (Exception)
        {
            // Whatever the store's client throws, the store did not answer.
            m_Silent = true;
        }
        finally
        {
            Interlocked.Exchange(ref m_Asking, 0);
        }
    }

    public void Dispose() => m_Timer.Dispose();
}
