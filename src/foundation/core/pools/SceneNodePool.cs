using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>A pool of nodes: idle ones wait inactive under the pool root, handed-out ones are active.</summary>
public class SceneNodePool(string poolName, Node? template, int initSize, int maxSize, Node? poolRoot)
    : NodePoolBase<Node>(poolName, template, initSize, maxSize, poolRoot)
{
    protected override Node NodeOf(Node item) => item;
}
