using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Engine objects a scene author lists under keys, looked up by key from code.</summary>
public sealed class ReferenceCollector : Component
{
    /// <summary>One keyed reference.</summary>
    public sealed class Collection
    {
        public string Key = string.Empty;
        public EngineObject? Object;
    }

    private readonly Dictionary<string, EngineObject?> m_Dict = new(StringComparer.Ordinal);

    public List<Collection> m_Collections = [];

    public EngineObject? GetObject(string key) => TryGetObject(key, out var found) ? found : null;

    public bool TryGetObject(string key, out EngineObject? found)
    {
        if (m_Dict.Count == 0 && m_Collections.Count > 0)
            Collect();
        return m_Dict.TryGetValue(key, out found);
    }

    /// <summary>The object under the key when it is a T; null otherwise.</summary>
    public T? GetObject<T>(string key) where T : EngineObject => GetObject(key) as T;

    /// <summary>True when the key holds a live T.</summary>
    public bool TryGetObject<T>(string key, out T? found) where T : EngineObject
    {
        found = GetObject<T>(key);
        return found.IsAlive();
    }

    public Node? GetSceneNode(string key) => GetObject<Node>(key);

    public bool TryGetSceneNode(string key, out Node? node) => TryGetObject(key, out node);

    /// <summary>Builds the lookup again from the list, after the list was changed in code.</summary>
    public void Collect()
    {
        m_Dict.Clear();
        foreach (var entry in m_Collections)
        {
            // The first entry with a key wins, as the author sees it at the top of the list.
            if (entry?.Key is { } key)
                m_Dict.TryAdd(key, entry.Object);
        }
    }

    protected override void OnCreate() => Collect();
}
