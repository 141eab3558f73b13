namespace Tivra.Client.Avatar.Character;

/// <summary>A node bound to an operation of its owner.</summary>
public class LeafNode<T>(Func<T> func) : BTNode
{
    public Func<T> Func { get; } = func;

    public override void Reset() => Forget();
}
