/*
 * Copies of one effect are reused before new ones are made: Allocate draws on the idle stack, then
 * on the factory, and Free puts a copy back. The set of made copies, which includes those on loan,
 * is what the maximum is measured against.
 */
using Tivra.Engine;

namespace Tivra.Client.Room.Effects;

/// <summary>The copies of one effect: some made at once, more on demand up to a maximum held.</summary>
internal sealed class SFXObjectPool : IDisposable
{
    private readonly TemplateFactory m_Factory;
    private readonly int m_MaxSize;
    private readonly Stack<Node> m_Idle = new();
    private readonly HashSet<Node> m_All = [];

    public SFXObjectPool(TemplateFactory factory, int initialSize, int maxSize)
    {
        if (maxSize < initialSize)
            throw new ArgumentException("The maximum is below the initial size.", nameof(maxSize));
        m_Factory = factory;
        m_MaxSize = maxSize;
        // A factory that yields nothing ends the loop early; Allocate asks it again later.
        for (var i = 0; i < initialSize && Make() is { } made; i++)
            m_Idle.Push(made);
    }

    /// <summary>How many copies were made, idle or on loan.</summary>
    public int Count => m_All.Count;

    public Node? Allocate()
    {
        // A copy destroyed while idle is dropped here, which lowers the count and makes room for a
        // replacement.
        while (m_Idle.Count > 0)
        {
            var idle = m_Idle.Pop();
            if (idle.IsAlive())
                return idle;
            m_All.Remove(idle);
        }
        return m_All.Count < m_MaxSize ? Make() : null;
    }

    public void Free(Node sfx)
    {
        m_Factory.Reset(sfx);
        // A foreign node or a second return is not stacked, since a copy stacked twice would be
        // lent to two borrowers.
        if (m_All.Contains(sfx) && !m_Idle.Contains(sfx))
            m_Idle.Push(sfx);
    }

    public void Dispose()
    {
        foreach (var node in m_Idle)
        {
            if (node.IsAlive())
                EngineObject.Destroy(node);
        }
        m_Idle.Clear();
        m_All.Clear();
        m_Factory.Clear();
    }

    private Node? Make()
    {
        var made = m_Factory.Create();
        if (made != null)
            m_All.Add(made);
        return made;
    }
}
