namespace Tivra.Client.Avatar.Character;

/// <summary>Swaps its child's success and failure; anything else reports as running.</summary>
public sealed class InverterNode : DecoratorNode
{
    public InverterNode(IBTNode childNode) : base(childNode) => Name = "Inverter";

    public override EStatus Tick() => Status = ChildNode.Tick() switch
    {
        EStatus.Success => EStatus.Failure,
        EStatus.Failure => EStatus.Success,
        _ => EStatus.Running,
    };
}
