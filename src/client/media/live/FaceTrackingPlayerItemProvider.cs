using Tivra.Client.UI.Lists;

namespace Tivra.Client.Media;

/// <summary>The show host's list of users who raised a hand, in the order they raised it.</summary>
public sealed class FaceTrackingPlayerItemProvider : IListItemProvider<string>
{
    private readonly List<string> m_Items = [];

    public event Action<string>? OnAddItem;

    public event Action<string>? OnRemoveItem;

    /// <summary>The list changed by an add or a remove.</summary>
    public event Action? OnProviderListChange;

    public List<string> GetItems() => [.. m_Items];

    public void AddPlayer(string id)
    {
        if (m_Items.Contains(id, StringComparer.Ordinal))
            return;
        m_Items.Add(id);
        OnAddItem?.Invoke(id);
        OnProviderListChange?.Invoke();
    }

    public void RemovePlayer(string id)
    {
        var at = m_Items.FindIndex(item => string.Equals(item, id, StringComparison.Ordinal));
        if (at < 0)
            return;
        m_Items.RemoveAt(at);
        OnRemoveItem?.Invoke(id);
        OnProviderListChange?.Invoke();
    }

    /// <summary>Empties the list without telling anyone.</summary>
    public void Clear() => m_Items.Clear();
}
