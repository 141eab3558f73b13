namespace Tivra.Client.Avatar.Character;

/// <summary>Ticks its children in order until one succeeds or runs.</summary>
public sealed class SelectorNode : CompositeNode
{
    public SelectorNode(IBTNode[] childNodes) : base(childNodes) => Name = "Selector";

    public override EStatus Tick() => Walk(static status => status == EStatus.Success);
}
