namespace Tivra.Client.Avatar.Character;

/// <summary>
/// Ticks every child on every tick. <see cref="EType.LinerSelector"/> needs every child to succeed,
/// <see cref="EType.LinerSequence"/> one success; any running child makes the node run.
/// </summary>
public sealed class SimpleParallelNode : CompositeNode
{
    private readonly EType m_Type;

    public SimpleParallelNode(EType type, IBTNode[] childNodes) : base(childNodes)
    {
        m_Type = type;
        Name = "SimpleParallel<" + type + ">";
    }

    /// <summary>The policy of a parallel node; the names are the tree's own.</summary>
    public enum EType
    {
        LinerSelector = 0,
        LinerSequence = 1,
    }

    public override EStatus Tick()
    {
        Status = m_Type == EType.LinerSelector ? EStatus.Success : EStatus.Failure;
        var running = false;
        foreach (var child in ChildNodes)
        {
            var result = child.Tick();
            if (m_Type == EType.LinerSelector && result == EStatus.Failure)
                Status = EStatus.Failure;
            else if (m_Type == EType.LinerSequence && result == EStatus.Success)
                Status = EStatus.Success;
            running |= result == EStatus.Running;
        }
        if (running)
            Status = EStatus.Running;
        return Status;
    }
}
