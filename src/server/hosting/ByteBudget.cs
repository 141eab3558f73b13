using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using StackExchange.Redis;

namespace Tivra.Server.Hosting;

/// <summary>
/// Bytes one key may have kept within each window of a fixed length (a day, say), counted as they are taken: the
/// share of a store that one sender gets, so that a few senders never take all of it. In memory, or given a cluster
/// in its Redis, so that a sender spreading over the processes has one share of them all.
/// </summary>
internal sealed class ByteBudget(string name, long bytes, TimeSpan window, TimeProvider clock, ILogger log,
    ServerCluster? shared = null)
{
    // One counter a key and window: past its limit the bytes are given back and the answer is 0.
    private const string TakeScript = """
        local total = redis.call('INCRBY', KEYS[1], ARGV[1])
        redis.call('PEXPIRE', KEYS[1], ARGV[3])
        if total > tonumber(ARGV[2]) then
          redis.call('DECRBY', KEYS[1], ARGV[1])
          return 0
        end
        return 1
        """;

    private readonly ConcurrentDictionary<(string Key, long Window), long> m_Taken = new();
    private long m_Window = -1;

    /// <summary>Takes <paramref name="amount"/> bytes of the key's share, or answers how long until its next window
    /// when they do not fit.</summary>
    public async Task<TimeSpan?> TakeAsync(string key, long amount)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = (long)window.TotalMilliseconds;
        var current = now / windowMs;
        var left = TimeSpan.FromMilliseconds((current + 1) * windowMs - now);
        bool fits;
        if (shared != null)
        {
            var hashed = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
            fits = (long)await shared.Db.ScriptEvaluateAsync(TakeScript,
                [(RedisKey)$"tivra:budget:{name}:{current}:{hashed}"],
                [amount, bytes, (long)left.TotalMilliseconds + 1000]) == 1;
        }
        else
            fits = TakeHere(key, current, amount);
        if (fits)
            return null;
        log.LogWarning("{Budget} refused {Bytes} bytes past its share of {Limit}", name, amount, bytes);
        return left;
    }

    private bool TakeHere(string key, long current, long amount)
    {
        // A new window forgets the last one's counts, so keys that sent once are not kept for good.
        if (Interlocked.Exchange(ref m_Window, current) != current)
        {
            foreach (var old in m_Taken.Keys.Where(k => k.Window != current))
                m_Taken.TryRemove(old, out _);
        }
        var fits = true;
        m_Taken.AddOrUpdate((key, current), _ => Fit(0), (_, taken) => Fit(taken));
        return fits;

        long Fit(long taken)
        {
            fits = taken + amount <= bytes;
            return fits ? taken + amount : taken;
        }
    }
}
