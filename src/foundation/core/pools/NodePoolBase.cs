using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// A pool of things that live on scene nodes: idle ones wait with their node inactive under
/// <see cref="PoolRoot"/>, handed-out ones are active, and a dropped one takes its node with it.
/// </summary>
public abstract class NodePoolBase<T> : ObjectPool<T> where T : EngineObject
{
    protected NodePoolBase(string poolName, T? template, int initSize, int maxSize, Node? poolRoot)
        : base(poolName, template, 0, maxSize)
    {
        PoolRoot = poolRoot;
        OnGet += item => NodeOf(item).SetActive(true);
        OnReturn += item => NodeOf(item).SetActive(false);
        OnCreate += item =>
        {
            var node = NodeOf(item);
            node.SetActive(false);
            node.SetParent(PoolRoot, worldPositionStays: false);
        };
        Increase(Math.Min(initSize, MaxSize));
    }

    public Node? PoolRoot { get; private set; }

    /// <summary>The node that carries a pooled thing.</summary>
    protected abstract Node NodeOf(T item);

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
            EngineObject.Destroy(NodeOf(obj));
    }
}
