namespace Tivra.Client.Avatar.Character;

/// <summary>A leaf that succeeds when its test holds and fails otherwise.</summary>
public sealed class ConditionNode : LeafNode<bool>
{
    public ConditionNode(Func<bool> func) : base(func) => Name = "Condition <" + func.Method.Name + ">";

    public override EStatus Tick() => Status = Func() ? EStatus.Success : EStatus.Failure;
}
