namespace Tivra.Client.Avatar.Character;

/// <summary>The base of every behaviour-tree node: a name and the status of its last tick.</summary>
public class BTNode : IBTNode
{
    public string Name { get; protected set; } = "";

    private EStatus m_Status = EStatus.None;
    // Ticked since the last reset. A node left alone since has nothing to forget, nor have its children, which
    // are ticked only through it: a tree reset after every tick then visits only the nodes that tick took.
    private bool m_Touched;

    public EStatus Status
    {
        get => m_Status;
        protected set
        {
            m_Status = value;
            m_Touched = true;
        }
    }

    public virtual EStatus Tick()
    {
        Status = EStatus.None;
        return EStatus.None;
    }

    public virtual void Reset() => Forget();

    /// <summary>Clears the status; false when the node was untouched since its last reset, its children too.</summary>
    protected bool Forget()
    {
        var touched = m_Touched;
        m_Status = EStatus.None;
        m_Touched = false;
        return touched;
    }
}
