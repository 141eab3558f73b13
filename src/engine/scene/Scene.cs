namespace Tivra.Engine;

/// <summary>A set of root nodes loaded and unloaded together, such as a space or an activity's screen.</summary>
public sealed class Scene
{
    private readonly List<Node> m_Roots = [];

    internal Scene(string name, string key)
    {
        Name = name;
        Key = key;
    }

    public string Name { get; }

    /// <summary>The resource key it was loaded from; empty for scenes made in code.</summary>
    public string Key { get; }

    /// <summary>True once built and activated, until unloading begins.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<Node> Roots => m_Roots;

    public int RootCount => m_Roots.Count;

    internal void AddRoot(Node node) => m_Roots.Add(node);

    internal void RemoveRoot(Node node) => m_Roots.Remove(node);

    internal int IndexOfRoot(Node node) => m_Roots.IndexOf(node);

    internal void MoveRoot(Node node, int index)
    {
        m_Roots.Remove(node);
        m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), node);
    }

    /// <summary>The first active component of the type in this scene's hierarchy.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in m_Roots.ToArray())
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in m_Roots.ToArray())
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    internal void Activate()
    {
        IsLoaded = true;
        foreach (var root in m_Roots.ToArray())
            root.UpdateActiveInHierarchy();
    }

    internal void DestroyAll()
    {
        IsLoaded = false;
        foreach (var root in m_Roots.ToArray())
            root.UpdateActiveInHierarchy();
        foreach (var root in m_Roots.ToArray())
            EngineObject.DestroyImmediate(root);
        m_Roots.Clear();
    }

    public override string ToString() => Name;
}
