namespace Tivra.Client.Avatar.Character;

/// <summary>A node that changes how its one child's result is reported.</summary>
public class DecoratorNode(IBTNode childNode) : BTNode
{
    public IBTNode ChildNode { get; } = childNode;

    public override void Reset()
    {
        if (Forget())
            ChildNode.Reset();
    }
}
