namespace Tivra.Engine;

/// <summary>
/// The components of one pass, kept in execution order. A pass walks a snapshot, so components may enable,
/// disable or destroy others while it runs; the snapshot is only copied again after a change, so a still scene
/// allocates nothing.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component> m_Items = [];
    private Component[] m_Snapshot = [];
    private int m_SnapshotCount;
    private bool m_Dirty;

    public int Count => m_Items.Count;

    public void Add(Component component)
    {
        var index = m_Items.Count;
        while (index > 0 && Compare(m_Items[index - 1], component) > 0)
            index--;
        m_Items.Insert(index, component);
        m_Dirty = true;
    }

    public void Remove(Component component)
    {
        if (m_Items.Remove(component))
            m_Dirty = true;
    }

    public ReadOnlySpan<Component> Snapshot()
    {
        if (m_Dirty)
        {
            if (m_Snapshot.Length < m_Items.Count)
                m_Snapshot = new Component[Math.Max(m_Items.Count, m_Snapshot.Length * 2)];
            m_Items.CopyTo(m_Snapshot);
            for (var i = m_Items.Count; i < m_SnapshotCount; i++)
                m_Snapshot[i] = null!;
            m_SnapshotCount = m_Items.Count;
            m_Dirty = false;
        }
        return m_Snapshot.AsSpan(0, m_SnapshotCount);
    }

    private static int Compare(Component a, Component b)
    {
        var byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : a.EnableSequence.CompareTo(b.EnableSequence);
    }
}
