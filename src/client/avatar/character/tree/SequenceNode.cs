namespace Tivra.Client.Avatar.Character;

/// <summary>Ticks its children in order until one fails or runs; a child reporting nothing does not stop it.</summary>
public sealed class SequenceNode : CompositeNode
{
    public SequenceNode(IBTNode[] childNodes) : base(childNodes) => Name = "Sequence";

    public override EStatus Tick() => Walk(static status => status == EStatus.Failure);
}
