using System.Collections;

namespace Tivra.Engine.Binding;

/// <summary>The arguments a window is created with: <c>new Bundle { ["isShowToolbar"] = true }</c>.</summary>
public sealed class Bundle : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly Dictionary<string, object?> m_Values = new(StringComparer.Ordinal);

    public int Count => m_Values.Count;

    public object? this[string key]
    {
        get => m_Values.GetValueOrDefault(key);
        set => m_Values[key] = value;
    }

    public void Add(string key, object? value) => m_Values.Add(key, value);

    public Bundle Put(string key, object? value)
    {
        m_Values[key] = value;
        return this;
    }

    public bool Contains(string key) => m_Values.ContainsKey(key);

    /// <summary>The value as <typeparamref name="T"/>, or the default when it is missing or of another type.</summary>
    public T Get<T>(string key, T defaultValue = default!) =>
        m_Values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;

    public bool TryGet<T>(string key, out T value)
    {
        if (m_Values.TryGetValue(key, out var stored) && stored is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => m_Values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
