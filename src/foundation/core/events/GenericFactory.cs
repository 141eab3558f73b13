namespace Tivra.Foundation;

/// <summary>Makes an object for a key through the creator registered under it.</summary>
public sealed class GenericFactory<TKey, T> where TKey : notnull
{
    private readonly Dictionary<TKey, Creator<T>> m_Creators = [];

    /// <summary>False, keeping the first creator, when the key already has one.</summary>
    public bool RegisterCreator(TKey key, Creator<T> creator) => m_Creators.TryAdd(key, creator);

    public bool UnregisterCreator(TKey key) => m_Creators.Remove(key);

    public T? Create(TKey key) => m_Creators.TryGetValue(key, out var creator) ? creator.Create() : default;
}
