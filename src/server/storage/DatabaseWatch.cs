using Npgsql;

namespace Tivra.Server.Storage;

/// <summary>
/// Asks PostgreSQL a few times a second whether it answers. A database that stops answering (a hung machine, a
/// frozen process) holds each statement until its time-out and the client library's cancellation after it, several
/// seconds; the watch knows within a second, so a request waiting on it is refused while its caller still waits.
/// </summary>
internal sealed class DatabaseWatch : IDisposable
{
    private static readonly TimeSpan s_Every = TimeSpan.FromMilliseconds(250);

    /// <summary>How long a probe may go unanswered before the database counts as not answering.</summary>
    public static readonly TimeSpan Silence = TimeSpan.FromMilliseconds(750);

    private readonly NpgsqlDataSource m_Probe;
    private readonly ITimer m_Timer;
    private long m_AskedAt;
    private int m_Asking;
    private volatile bool m_Silent;

    public DatabaseWatch(NpgsqlConnectionStringBuilder builder)
    {
        // A connection of its own, so the probe never waits behind the requests' pool.
        m_Probe = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(builder.ConnectionString)
        {
            MaxPoolSize = 1,
            MinPoolSize = 0,
        });
        m_Timer = TimeProvider.System.CreateTimer(_ => Tick(), null, s_Every, s_Every);
    }

    /// <summary>Whether the database has left a probe unanswered past <see cref="Silence"/>.</summary>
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
            await using var connection = await m_Probe.OpenConnectionAsync();
            await using var command = new NpgsqlCommand("SELECT 1;", connection);
            await command.ExecuteScalarAsync();
            m_Silent = false;
        }
        catch (Exception error) when (error is NpgsqlException or TimeoutException or InvalidOperationException)
        {
            m_Silent = true;
        }
        finally
        {
            Interlocked.Exchange(ref m_Asking, 0);
        }
    }

    public void Dispose()
    {
        m_Timer.Dispose();
        m_Probe.Dispose();
    }
}
