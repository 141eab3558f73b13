namespace Tivra.Client.Avatar.Character;

/// <summary>Ticks its child a fixed number of times within one tick and reports the last result.</summary>
public sealed class LoopNode : DecoratorNode
{
    private readonly int m_Times;

    public LoopNode(int times, IBTNode childNode) : base(childNode)
    {
        m_Times = times;
        Name = "Loop";
    }

    public override EStatus Tick()
    {
        if (m_Times <= 0)
            return Status = EStatus.Success;
        for (var i = 0; i < m_Times; i++)
            Status = ChildNode.Tick();
        return Status;
    }
}
