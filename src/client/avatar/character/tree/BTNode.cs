namespace Tivra.Client.Avatar.Character;

/// <summary>The base of every behaviour-tree node: a name and the status of its last tick.</summary>
public class BTNode : IBTNode
{
    public string Name { get; protected set; } = "";

    public EStatus Status { get; protected set; } = EStatus.None;

    public virtual EStatus Tick()
    {
        Status = EStatus.None;
        return EStatus.None;
    }

    public virtual void Reset() { }
}
