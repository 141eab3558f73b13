using Tivra.Engine;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>
/// Pools prop instances per template so motions that use the same prop again and again do not make and destroy it
/// each time. Idle instances wait inactive under this node; at most <see cref="m_MaxSize"/> idle per template.
/// </summary>
public sealed class TemplatePoolManager : Component
{
    public int m_DefaultCapacity = 10;
    public int m_MaxSize = 100;

    private readonly Dictionary<Node, Stack<Node>> m_PoolDict = new(ReferenceEqualityComparer.Instance);
    private readonly List<Node> m_ActiveObjects = [];

    /// <summary>Instances handed out and not yet given back.</summary>
    public IReadOnlyList<Node> ActiveObjects => m_ActiveObjects;

    /// <summary>Idle instances of <paramref name="template"/>.</summary>
    public int IdleCount(Node template) => m_PoolDict.TryGetValue(template, out var idle) ? idle.Count : 0;

    /// <summary>An active instance of the template: an idle one when there is one, else a new one.</summary>
    public Node Create(Node template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!m_PoolDict.TryGetValue(template, out var idle))
            m_PoolDict[template] = idle = new Stack<Node>(Math.Max(0, m_DefaultCapacity));
        Node? instance = null;
        while (idle.Count > 0 && instance is null)
        {
            var candidate = idle.Pop();
            if (candidate.IsAlive())
                instance = candidate;
        }
        instance ??= Node.Instantiate(template);
        instance.SetActive(true);
        instance.GetOrAddComponent<TemplateReference>().Template = template;
        m_ActiveObjects.Add(instance);
        return instance;
    }

    /// <summary>Gives an instance back; one this manager did not hand out, or already took back, is ignored.</summary>
    public void Clean(Node? go)
    {
        if (go is null || !m_ActiveObjects.Contains(go))
            return;
        var template = go.GetComponent<TemplateReference>()?.Template;
        if (template is null || !m_PoolDict.TryGetValue(template, out var idle))
        {
            m_ActiveObjects.Remove(go);
            EngineObject.Destroy(go);
            return;
        }
        if (idle.Contains(go))
        {
            Log.Error($"'{go.Name}' was given back to its pool twice.", PlayableAvatar.LogCategory);
            return;
        }
        go.SetActive(false);
        go.SetParent(Node, worldPositionStays: false);
        m_ActiveObjects.Remove(go);
        if (idle.Count < m_MaxSize)
            idle.Push(go);
        else
            EngineObject.Destroy(go);
    }

    /// <summary>Destroys every idle and every handed-out instance and forgets all pools.</summary>
    public void Clear()
    {
        foreach (var idle in m_PoolDict.Values)
        {
            foreach (var node in idle)
                EngineObject.Destroy(node);
            idle.Clear();
        }
        foreach (var node in m_ActiveObjects)
            EngineObject.Destroy(node);
        m_ActiveObjects.Clear();
        m_PoolDict.Clear();
    }

    protected override void OnDestroy() => Clear();
}
