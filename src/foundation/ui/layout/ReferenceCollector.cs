using Tivra.Engine;

namespace Tivra.Foundation.UI;

/// <summary>A keyed list of references set in a scene; the first entry of a key wins.</summary>
public sealed class ReferenceCollector : Component
{
    private readonly Dictionary<string, object?> m_Dict = new(StringComparer.Ordinal);

    /// <summary>One key and its object.</summary>
    public sealed record Collection(string Key, object? Object);

    public List<Collection> Collections { get; set; } = [];

    public object? GetObject(string key) => TryGetObject(key, out var value) ? value : null;

    public bool TryGetObject(string key, out object? value)
    {
        Build();
        return m_Dict.TryGetValue(key, out value);
    }

    public T? GetObject<T>(string key) where T : class => GetObject(key) as T;

    public bool TryGetObject<T>(string key, out T? value) where T : class
    {
        value = GetObject<T>(key);
        return value is not null && (value is not EngineObject engineObject || engineObject.IsAlive);
    }

    public Node? GetSceneNode(string key) => GetObject<Node>(key);

    public bool TryGetSceneNode(string key, out Node? node) => TryGetObject(key, out node);

    protected override void OnCreate() => Rebuild();

    /// <summary>Builds the lookup from the list again; call after changing it.</summary>
    public void Rebuild()
    {
        m_Dict.Clear();
        foreach (var entry in Collections)
            m_Dict.TryAdd(entry.Key, entry.Object);
    }

    private void Build()
    {
        if (m_Dict.Count == 0 && Collections.Count > 0)
            Rebuild();
    }
}
