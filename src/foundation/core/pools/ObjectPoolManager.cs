/*
 * Keeps pools in a two-level map, by object type and then by name. CreatePool registers a pool
 * there; getting, returning, recycling and destroying look it up again and only log a warning when
 * it is missing. A routine begun in Start recycles the idle objects of the registered pools at
 * each interval, until OnDestroy stops it and disposes the pools.
 */
using System.Collections;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Owns named pools per object type and destroys their idle objects every few seconds.</summary>
public sealed class ObjectPoolManager : Singleton<ObjectPoolManager>
{
    private const string LOG_TAG = "[ObjectPoolManager]";

    private readonly Dictionary<Type, Dictionary<string, IObjectPool>> m_Pools = [];
    private Routine? m_RecycleLoopTask;

    /// <summary>Seconds of game time between two recycle runs.</summary>
    public float RecycleIntervalSeconds { get; set; } = 5f;

    /// <summary>
    /// Names are unique per type and case-sensitive; a taken one gives null and leaves the existing
    /// pool as it was.
    /// </summary>
    public IObjectPool<T>? CreatePool<T>(string poolName, T? template, int initSize, int maxSize)
        where T : EngineObject
    {
        if (PoolExists<T>(poolName))
        {
            Log.Warning($"{LOG_TAG} Pool Type({typeof(T).Name})/Pool Name({poolName}) already exists !! " +
                        "Please use the method GetPool<T>(poolName) or use different pool name to create.",
                nameof(ObjectPoolManager));
            return null;
        }
        // Node pools keep idle objects inactive under this manager's node, while other types get a
        // plain pool that leaves activation and parenting alone. The cast goes through object
        // because the compiler cannot relate T to Node.
        IObjectPool<T> pool = typeof(T) == typeof(Node)
            ? (IObjectPool<T>)(object)new SceneNodePool(poolName, template as Node, initSize, maxSize, Node)
            : new ObjectPool<T>(poolName, template, initSize, maxSize);
        if (!m_Pools.TryGetValue(typeof(T), out var named))
            m_Pools[typeof(T)] = named = new Dictionary<string, IObjectPool>(StringComparer.Ordinal);
        named[poolName] = pool;
        return pool;
    }

    public IObjectPool<T>? GetPool<T>(string poolName) =>
        m_Pools.TryGetValue(typeof(T), out var named) && named.TryGetValue(poolName, out var pool)
            ? pool as IObjectPool<T>
            : null;

    public bool PoolExists<T>(string poolName) => GetPool<T>(poolName) is not null;

    /// <summary>
    /// Null means no such pool, a pool with all MaxSize objects out, or a template that is no
    /// longer alive.
    /// </summary>
    public T? GetObjFromPool<T>(string poolName) where T : class => Existing<T>(poolName)?.Get();

    public void ReturnObjToPool<T>(string poolName, T obj) => Existing<T>(poolName)?.Return(obj);

    public void RecycleObjInPool<T>(string poolName) => Existing<T>(poolName)?.Recycle();

    public void DestroyPool<T>(string poolName)
    {
        var pool = Existing<T>(poolName);
        if (pool is null)
            return;
        pool.Dispose();
        var named = m_Pools[typeof(T)];
        named.Remove(poolName);
        if (named.Count == 0)
            m_Pools.Remove(typeof(T));
    }

    /// <summary>
    /// The loop receives the interval once, so RecycleIntervalSeconds must be set before Start to
    /// take effect.
    /// </summary>
    protected override void Start() => m_RecycleLoopTask = StartRoutine(RecycleLoop(RecycleIntervalSeconds));

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopRoutine(m_RecycleLoopTask);
        foreach (var named in m_Pools.Values)
        {
            foreach (var pool in named.Values)
                pool.Dispose();
            named.Clear();
        }
        m_Pools.Clear();
    }

    private IObjectPool<T>? Existing<T>(string poolName)
    {
        var pool = GetPool<T>(poolName);
        if (pool is null)
        {
            Log.Warning($"{LOG_TAG} Pool Type({typeof(T).Name})/Pool Name({poolName}) doesn't exists !!",
                nameof(ObjectPoolManager));
        }
        return pool;
    }

    private IEnumerator RecycleLoop(float interval)
    {
        while (true)
        {
            yield return Wait.Seconds(interval);
            // Both levels are copied because destroy handlers run inside Recycle and may create or
            // destroy pools; one disposed meanwhile ignores the call.
            foreach (var named in m_Pools.Values.ToArray())
            {
                foreach (var pool in named.Values.ToArray())
                    pool.Recycle();
            }
        }
    }
}
