using Newtonsoft.Json.Linq;

namespace Tivra.Engine.Binding;

/// <summary>Preferences that live as long as the process and are never written anywhere.</summary>
public class MemoryPreferences(string name) : Preferences(name)
{
    /// <summary>The reserved name of a store's key list; it is never a preference of its own.</summary>
    public const string KEYS = "_KEYS_";

    private readonly List<string> m_Keys = [];

    protected Dictionary<string, JToken> Values { get; } = new(StringComparer.Ordinal);

    protected Lock Sync { get; } = new();

    /// <summary>The keys set in this run, each once, in the order they were first set.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (Sync)
                return [.. m_Keys];
        }
    }

    /// <summary>Empties the store; nothing was ever written, so there is nothing else to delete.</summary>
    public void Delete() => RemoveAll();

    public override bool HasKey(string key)
    {
        lock (Sync)
            return Values.ContainsKey(key);
    }

    public override bool Remove(string key)
    {
        bool removed;
        lock (Sync)
        {
            removed = Values.Remove(key);
            m_Keys.Remove(key);
        }
        if (removed)
            OnChanged();
        return removed;
    }

    public override void RemoveAll()
    {
        lock (Sync)
        {
            Values.Clear();
            m_Keys.Clear();
        }
        OnChanged();
    }

    public override void Save() { }

    protected override bool TryGetToken(string key, out JToken token)
    {
        lock (Sync)
        {
            if (!Values.TryGetValue(key, out var stored))
            {
                token = JValue.CreateNull();
                return false;
            }
            // A copy, so a caller cannot change the stored object behind the store's back.
            token = stored.DeepClone();
            return true;
        }
    }

    protected override void SetToken(string key, JToken token)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Sync)
        {
            Values[key] = token;
            if (!m_Keys.Contains(key))
                m_Keys.Add(key);
        }
        OnChanged();
    }

    /// <summary>Called after every change.</summary>
    protected virtual void OnChanged() { }
}

/// <summary>Makes in-memory stores.</summary>
public sealed class MemoryPreferencesFactory
{
    public MemoryPreferences Create(string name) => new(name);
}
