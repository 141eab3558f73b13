using Newtonsoft.Json.Linq;

namespace Tivra.Engine.Binding;

/// <summary>Preferences that live as long as the process and are never written anywhere.</summary>
public class MemoryPreferences(string name) : Preferences(name)
{
    protected Dictionary<string, JToken> Values { get; } = new(StringComparer.Ordinal);

    protected Lock Sync { get; } = new();

    public override bool HasKey(string key)
    {
        lock (Sync)
            return Values.ContainsKey(key);
    }

    public override bool Remove(string key)
    {
        bool removed;
        lock (Sync)
            removed = Values.Remove(key);
        if (removed)
            OnChanged();
        return removed;
    }

    public override void RemoveAll()
    {
        lock (Sync)
            Values.Clear();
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
            Values[key] = token;
        OnChanged();
    }

    /// <summary>Called after every change.</summary>
    protected virtual void OnChanged() { }
}
