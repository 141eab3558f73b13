using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tivra.Server.Hosting;

/// <summary>
/// Counts events per key over a sliding window and refuses a key that has had its fill until the oldest event
/// leaves the window. In memory: a restart forgets every count, which only ever lets someone in.
/// </summary>
internal sealed class Throttle(string name, RateLimit limit, TimeProvider clock, ILogger log)
{
    // Keys whose events have all left the window are dropped now and then, so a flood of keys cannot grow it.
    private const int SweepEvery = 1024;

    private readonly ConcurrentDictionary<string, Queue<long>> m_Keys = new(StringComparer.Ordinal);
    private int m_Calls;

    public string Name => name;

    /// <summary>How long the key must wait before its next event counts, or null while it is under the limit.</summary>
    public TimeSpan? Wait(string key)
    {
        if (!m_Keys.TryGetValue(key, out var stamps))
            return null;
        lock (stamps)
            return WaitOf(stamps, Now());
    }

    /// <summary>Counts one event of the key; the log names it by <paramref name="shown"/> when the key is private.</summary>
    public void Count(string key, string? shown = null)
    {
        Sweep();
        var stamps = m_Keys.GetOrAdd(key, _ => new Queue<long>());
        var now = Now();
        lock (stamps)
        {
            Expire(stamps, now);
            stamps.Enqueue(now);
            if (stamps.Count == limit.Count)
                log.LogWarning("{Throttle} reached its limit of {Count} for {Key}", name, limit.Count, shown ?? key);
        }
    }

    /// <summary>Counts one event unless the key is at its limit; answers the wait when it is.</summary>
    public TimeSpan? Take(string key)
    {
        Sweep();
        var stamps = m_Keys.GetOrAdd(key, _ => new Queue<long>());
        var now = Now();
        lock (stamps)
        {
            if (WaitOf(stamps, now) is { } wait)
                return wait;
            stamps.Enqueue(now);
            return null;
        }
    }

    /// <summary>The refusal a caller at its limit gets, saying how long to wait.</summary>
    public static ApiError Refusal(string what, TimeSpan wait)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        return new ApiError(429, "too_many_requests",
            $"{what} Wait {seconds} second{(seconds == 1 ? "" : "s")} and try again.");
    }

    private TimeSpan? WaitOf(Queue<long> stamps, long now)
    {
        Expire(stamps, now);
        if (stamps.Count < limit.Count)
            return null;
        return TimeSpan.FromTicks(stamps.Peek() + limit.Window.Ticks - now);
    }

    private void Expire(Queue<long> stamps, long now)
    {
        while (stamps.Count > 0 && stamps.Peek() + limit.Window.Ticks <= now)
            stamps.Dequeue();
    }

    private void Sweep()
    {
        if (Interlocked.Increment(ref m_Calls) % SweepEvery != 0)
            return;
        var now = Now();
        foreach (var (key, stamps) in m_Keys)
        {
            lock (stamps)
            {
                Expire(stamps, now);
                if (stamps.Count == 0)
                    m_Keys.TryRemove(new KeyValuePair<string, Queue<long>>(key, stamps));
            }
        }
    }

    private long Now() => clock.GetUtcNow().UtcTicks;
}
