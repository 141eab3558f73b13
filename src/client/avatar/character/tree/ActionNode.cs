namespace Tivra.Client.Avatar.Character;

/// <summary>A leaf that runs an operation and reports its status.</summary>
public sealed class ActionNode : LeafNode<EStatus>
{
    public ActionNode(Func<EStatus> func) : base(func) => Name = "Action <" + func.Method.Name + ">";

    public override EStatus Tick() => Status = Func();
}
