using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tivra.Server.Hosting;

/// <summary>
/// Counts events per key over a sliding window and refuses a key that has had its fill until the oldest event
/// leaves the window; with a backoff, a key past its fill takes one more event each time a growing wait after its
/// last one has passed. In memory: a restart forgets every count, which only ever lets someone in. Given a cluster,
/// the counts live in its Redis instead, shared by every process.
/// </summary>
internal sealed class Throttle(string name, RateLimit limit, TimeProvider clock, ILogger log,
    ServerCluster? shared = null, Backoff? backoff = null)
{
    // Keys whose events have all left the window are dropped now and then, so a flood of keys cannot grow it.
    private const int SweepEvery = 1024;

    private readonly ConcurrentDictionary<string, Queue<long>> m_Keys = new(StringComparer.Ordinal);
    private int m_Calls;

    public string Name => name;

    /// <summary>How long the key must wait before its next event counts, or null while it is under the limit.</summary>
    public Task<TimeSpan?> WaitAsync(string key) =>
        shared != null ? shared.ThrottleWaitAsync(SharedKey(key), NowMs(), limit, backoff)
            : Task.FromResult(WaitHere(key));

    private TimeSpan? WaitHere(string key)
    {
        if (!m_Keys.TryGetValue(key, out var stamps))
            return null;
        lock (stamps)
            return WaitOf(stamps, Now());
    }

    /// <summary>Whether the key has any event left in the window.</summary>
    public Task<bool> HoldsAsync(string key) =>
        shared != null ? shared.ThrottleHoldsAsync(SharedKey(key), NowMs(), limit) : Task.FromResult(HoldsHere(key));

    private bool HoldsHere(string key)
    {
        if (!m_Keys.TryGetValue(key, out var stamps))
            return false;
        lock (stamps)
        {
            Expire(stamps, Now());
            return stamps.Count > 0;
        }
    }

    /// <summary>Counts one event unless the key is at its limit; answers the wait when it is.</summary>
    public async Task<TimeSpan?> TakeAsync(string key) => (await TakeAsync(key, null)).Wait;

    /// <summary>
    /// Checks the limit and counts one event in one step, so that attempts at once never pass the limit together;
    /// answers the wait when the key is at its limit. The log names the key by <paramref name="shown"/> when the key
    /// is private.
    /// </summary>
    public Task<(TimeSpan? Wait, ThrottleSlot Slot)> TakeAsync(string key, string? shown) =>
        shared != null ? TakeSharedAsync(shared, key, shown) : Task.FromResult(TakeHere(key, shown));

    private (TimeSpan? Wait, ThrottleSlot Slot) TakeHere(string key, string? shown)
    {
        Sweep();
        while (true)
        {
            var stamps = m_Keys.GetOrAdd(key, _ => new Queue<long>());
            lock (stamps)
            {
                // A sweep may have dropped this queue between the lookup and the lock: count in the one it holds.
                if (!m_Keys.TryGetValue(key, out var held) || !ReferenceEquals(held, stamps))
                    continue;
                var now = Now();
                if (WaitOf(stamps, now) is { } wait)
                    return (wait, default);
                stamps.Enqueue(now);
                if (stamps.Count == limit.Count)
                {
                    log.LogWarning("{Throttle} reached its limit of {Count} for {Key}", name, limit.Count,
                        shown ?? key);
                }
                return (null, new ThrottleSlot(this, key, now));
            }
        }
    }

    /// <summary>Gives back an event counted by <see cref="TakeAsync(string, string?)"/>.</summary>
    public Task ReleaseAsync(ThrottleSlot slot)
    {
        if (shared != null && ReferenceEquals(slot.Throttle, this) && slot.Shared != null)
            return shared.ThrottleReleaseAsync(SharedKey(slot.Key), slot.Shared);
        ReleaseHere(slot);
        return Task.CompletedTask;
    }

    private void ReleaseHere(ThrottleSlot slot)
    {
        if (!ReferenceEquals(slot.Throttle, this) || !m_Keys.TryGetValue(slot.Key, out var stamps))
            return;
        lock (stamps)
        {
            var removed = false;
            for (var left = stamps.Count; left > 0; left--)
            {
                var stamp = stamps.Dequeue();
                if (!removed && stamp == slot.Stamp)
                    removed = true;
                else
                    stamps.Enqueue(stamp);
            }
        }
    }

    /// <summary>
    /// Counts one event of each key on its throttle, or of none when any is at its limit, and then answers the longest
    /// wait. The slots are given back when the attempt turns out not to count (a right password).
    /// </summary>
    public static async Task<(TimeSpan? Wait, ThrottleSlot[] Slots)> TakeAllAsync(
        params (Throttle Throttle, string Key, string? Shown)[] keys)
    {
        var taken = new List<ThrottleSlot>(keys.Length);
        foreach (var (throttle, key, shown) in keys)
        {
            var (wait, slot) = await throttle.TakeAsync(key, shown);
            if (wait is { } refused)
            {
                foreach (var given in taken)
                    await given.ReleaseAsync();
                var waits = await Task.WhenAll(keys.Select(other => other.Throttle.WaitAsync(other.Key)));
                return (waits.Append(refused).Max(), []);
            }
            taken.Add(slot);
        }
        return (null, [.. taken]);
    }

    /// <summary>Counts one event of the caller's address, or refuses the request when the address has had its fill:
    /// the bound of an open route that keeps something for every call.</summary>
    public async Task TakeForAddressAsync(HttpContext http, string what)
    {
        if (await TakeAsync(Throttles.Address(http)) is { } wait)
            throw Refusal(what, wait);
    }

    /// <summary>The refusal a caller at its limit gets, saying how long to wait.</summary>
    public static ApiError Refusal(string what, TimeSpan wait)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        return new ApiError(429, "too_many_requests",
            $"{what} Wait {seconds} second{(seconds == 1 ? "" : "s")} and try again.");
    }

    private async Task<(TimeSpan? Wait, ThrottleSlot Slot)> TakeSharedAsync(ServerCluster cluster, string key,
        string? shown)
    {
        var now = NowMs();
        var stamp = now.ToString(CultureInfo.InvariantCulture) + ":" + cluster.Node + ":" +
            Interlocked.Increment(ref m_Calls).ToString(CultureInfo.InvariantCulture);
        var (wait, count) = await cluster.ThrottleTakeAsync(SharedKey(key), now, limit, stamp, backoff);
        if (wait is { } refused)
            return (refused, default);
        if (count == limit.Count)
            log.LogWarning("{Throttle} reached its limit of {Count} for {Key}", name, limit.Count, shown ?? key);
        return (null, new ThrottleSlot(this, key, now) { Shared = stamp });
    }

    // The key goes to Redis hashed: an address or an account's name has no business in the shared store.
    private string SharedKey(string key) =>
        "tivra:throttle:" + name + ":" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)));

    private long NowMs() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private TimeSpan? WaitOf(Queue<long> stamps, long now)
    {
        Expire(stamps, now);
        if (stamps.Count < limit.Count)
            return null;
        if (backoff is not { } growing)
            return TimeSpan.FromTicks(stamps.Peek() + limit.Window.Ticks - now);
        var next = stamps.Max() + growing.After(stamps.Count - limit.Count).Ticks;
        return next > now ? TimeSpan.FromTicks(next - now) : null;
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
