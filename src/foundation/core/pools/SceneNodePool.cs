using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>A pool of nodes: idle ones wait inactive under <see cref="PoolRoot"/>, handed-out ones are active.</summary>
public class SceneNodePool : ObjectPool<Node>
{
    public SceneNodePool(string poolName, Node? template, int initSize, int maxSize, Node? poolRoot)
        : base(poolName, template, 0, maxSize)
    {
        PoolRoot = poolRoot;
        OnGet += static node => node.SetActive(true);
        OnReturn += static node => node.SetActive(false);
        OnCreate += node =>
        {
            node.SetActive(false);
            node.SetParent(PoolRoot, worldPositionStays: false);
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

    protected override void DestroyObject(Node obj)
    {
        if (obj.IsAlive())
            EngineObject.Destroy(obj);
    }
}
