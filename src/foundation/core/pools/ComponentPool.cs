using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>A pool of components whose nodes wait inactive under the pool root while idle.</summary>
public class ComponentPool<T>(string poolName, T? template, int initSize, int maxSize, Node? poolRoot)
    : NodePoolBase<T>(poolName, template, initSize, maxSize, poolRoot) where T : Component
{
    protected override Node NodeOf(T item) => item.Node;
}
