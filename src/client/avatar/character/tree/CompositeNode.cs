namespace Tivra.Client.Avatar.Character;

/// <summary>A node with ordered children that remembers which child was left running.</summary>
public class CompositeNode(IBTNode[] childNodes) : BTNode
{
    public IBTNode[] ChildNodes { get; } = childNodes;

    public int RunningNodeIndex { get; protected set; } = -1;

    public override void Reset()
    {
        if (!Forget())
            return;
        RunningNodeIndex = -1;
        foreach (var child in ChildNodes)
            child.Reset();
    }

    // Walks the children from the one left running (or the first); stop says when a child's result ends the walk.
    protected EStatus Walk(Func<EStatus, bool> stop)
    {
        for (var i = 0; i < ChildNodes.Length; i++)
        {
            if (RunningNodeIndex != -1)
            {
                if (RunningNodeIndex != i)
                    continue;
                RunningNodeIndex = -1;
            }
            Status = ChildNodes[i].Tick();
            if (Status == EStatus.Running)
            {
                RunningNodeIndex = i;
                return EStatus.Running;
            }
            if (stop(Status))
                return Status;
        }
        return Status;
    }
}
