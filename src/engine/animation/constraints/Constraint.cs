namespace Tivra.Engine.Animation;

/// <summary>
/// Makes its node follow a weighted blend of source nodes, after the frame's updates (so it sees where the sources
/// moved to). Sources are kept by index; index 0 is the one set first.
/// </summary>
public abstract class Constraint : Component
{
    private readonly List<ConstraintSource> m_Sources = [];

    /// <summary>False stops following; the node keeps what it last took.</summary>
    public bool ConstraintActive { get; set; } = true;

    public int SourceCount => m_Sources.Count;

    public ConstraintSource GetSource(int index) => m_Sources[index];

    /// <summary>Sets the source at an index, or adds it when the index is the count.</summary>
    public void SetSource(int index, ConstraintSource source)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, m_Sources.Count);
        if (index == m_Sources.Count)
            m_Sources.Add(source);
        else
            m_Sources[index] = source;
    }

    public int AddSource(ConstraintSource source)
    {
        m_Sources.Add(source);
        return m_Sources.Count - 1;
    }

    public void RemoveSource(int index) => m_Sources.RemoveAt(index);

    protected internal override void LateUpdate()
    {
        if (ConstraintActive)
            Apply();
    }

    /// <summary>Takes the sources' blend now; nothing when no live source has weight.</summary>
    public void Apply()
    {
        var total = 0f;
        foreach (var source in m_Sources)
        {
            if (source.SourceTransform.IsAlive() && source.Weight > 0)
                total += source.Weight;
        }
        if (total <= 0)
            return;
        Follow(m_Sources.Where(s => s.SourceTransform.IsAlive() && s.Weight > 0)
            .Select(s => (s.SourceTransform!, s.Weight / total)));
    }

    /// <summary>
    /// Moves the node to the blend of the sources, each with its share of the weight (shares sum to 1).
    /// </summary>
    protected abstract void Follow(IEnumerable<(Node Source, float Share)> sources);
}
