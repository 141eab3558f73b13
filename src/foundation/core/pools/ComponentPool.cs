using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>A pool of components whose nodes wait inactive under <see cref="PoolRoot"/> while idle.</summary>
public class ComponentPool<T> : ObjectPool<T> where T : Component
{
    public ComponentPool(string poolName, T? template, int initSize, int maxSize, Node? poolRoot)
        : base(poolName, template, 0, maxSize)
    {
        PoolRoot = poolRoot;
        OnGet += static component => component.Node.SetActive(true);
        OnReturn += static component => component.Node.SetActive(false);
        OnCreate += component =>
        {
            component.Node.SetActive(false);
            component.Node.SetParent(PoolRoot, worldPositionStays: false);
        };
        Increase(Math.Min(initSize, MaxSize));
    }

    public Node? PoolRoot { get; private set; }

    protected override void _Dispose(bool isDisposing)
    {
        if (IsDisposed)
            return;
        base._Dispose(isDisposing);
        PoolRoot = null;
    }

    protected override void DestroyObject(T obj)
    {
        if (obj.IsAlive())
            EngineObject.Destroy(obj.Node);
    }
}
