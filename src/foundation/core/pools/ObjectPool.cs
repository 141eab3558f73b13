using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// Keeps clones of one template so that they are handed out and taken back instead of made and destroyed each
/// time. Never holds more than <see cref="MaxSize"/> objects, handed out or idle; when all are out, Get gives null.
/// </summary>
public class ObjectPool<T> : IObjectPool<T> where T : EngineObject
{
#pragma warning disable IDE1006 // given names
    private T? mTemplate;
    private HashSet<T>? mAliveObjs = new(ReferenceEqualityComparer.Instance);
    private Stack<T>? mAvailableObjs = new();
#pragma warning restore IDE1006

    public ObjectPool(string poolName, T? template, int initSize, int maxSize)
    {
        PoolName = poolName;
        mTemplate = template;
        MaxSize = Math.Max(0, maxSize);
        Increase(Math.Min(initSize, MaxSize));
    }

    public event ObjectPoolEvent<T>? OnGet;
    public event ObjectPoolEvent<T>? OnReturn;
    public event ObjectPoolEvent<T>? OnCreate;
    public event ObjectPoolEvent<T>? OnDestroy;

    public string PoolName { get; private set; }

    public int MaxSize { get; private set; }

    public int TotalSize => mAliveObjs?.Count ?? 0;

    public int AvailableSize => mAvailableObjs?.Count ?? 0;

    public int OccupiedSize => TotalSize - AvailableSize;

    protected bool IsDisposed { get; set; }

    /// <summary>Makes that many idle objects, or none at all when they would pass the maximum.</summary>
    public void Increase(int count)
    {
        if (IsDisposed || count <= 0 || TotalSize + count > MaxSize)
            return;
        for (var i = 0; i < count; i++)
        {
            var made = _Create();
            if (made is null)
                return;
            _Add(made);
        }
    }

    /// <summary>Destroys that many idle objects, or none when fewer are idle.</summary>
    public void Decrease(int count)
    {
        if (IsDisposed || AvailableSize < count)
            return;
        for (var i = 0; i < count; i++)
            _Destroy(mAvailableObjs!.Pop());
    }

    public virtual T? Get()
    {
        if (IsDisposed)
            return null;
        if (AvailableSize == 0)
        {
            if (TotalSize >= MaxSize)
                return null;
            var made = _Create();
            if (made is null)
                return null;
            _Add(made);
        }
        var obj = mAvailableObjs!.Pop();
        OnGet?.Invoke(obj);
        return obj;
    }

    /// <summary>Takes back an object this pool made; a foreign, dead or already idle one is ignored.</summary>
    public virtual void Return(T obj)
    {
        if (IsDisposed || !obj.IsAlive() || !mAliveObjs!.Contains(obj) || mAvailableObjs!.Contains(obj))
            return;
        mAvailableObjs.Push(obj);
        OnReturn?.Invoke(obj);
    }

    public virtual void Recycle()
    {
        if (IsDisposed)
            return;
        while (mAvailableObjs!.Count > 0)
            _Destroy(mAvailableObjs.Pop());
    }

    public virtual void Dispose()
    {
        _Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void _Dispose(bool isDisposing)
    {
        if (IsDisposed)
            return;
        if (isDisposing)
        {
            foreach (var obj in mAliveObjs!)
                DestroyObject(obj);
            mAliveObjs.Clear();
            mAvailableObjs!.Clear();
            mAliveObjs = null;
            mAvailableObjs = null;
            mTemplate = null;
        }
        IsDisposed = true;
    }

    /// <summary>Destroys one pooled object as the pool lets it go; scene pools destroy the whole node.</summary>
    protected virtual void DestroyObject(T obj) => EngineObject.Destroy(obj);

    private T? _Create()
    {
        if (!mTemplate.IsAlive())
            return null;
        var clone = Node.Instantiate(mTemplate!);
        mAliveObjs!.Add(clone);
        OnCreate?.Invoke(clone);
        return clone;
    }

    private void _Add(T obj)
    {
        if (obj.IsAlive())
            mAvailableObjs!.Push(obj);
    }

    private void _Destroy(T obj)
    {
        if (!obj.IsAlive() || !mAliveObjs!.Remove(obj))
            return;
        OnDestroy?.Invoke(obj);
        DestroyObject(obj);
    }
}
