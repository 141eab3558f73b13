/*
 * Keeps a carousel's items in one observable list, changed by guarded methods that ignore unusable
 * input, and the page index separately, written through Set.
 */
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Lists;

/// <summary>The view model of a paged carousel: its elements and the page shown.</summary>
public class ScrollSnapListViewModel<T> : ViewModelBase
{
    private readonly ObservableList<T> m_Items = [];
#pragma warning disable IDE1006 // given name
    private int m_currentIndex;
#pragma warning restore IDE1006

    /// <summary>
    /// Returns the live list, not a copy, so later additions and removals show through it.
    /// </summary>
    public ObservableList<T> Items => m_Items;

    public int CurrentIndex
    {
        get => m_currentIndex;
        set => Set(ref m_currentIndex, value);
    }

    public void AddItem(T? item)
    {
        if (item is not null)
            m_Items.Add(item);
    }

    public void RemoveItem(int index)
    {
        // With three items, 0 to 2 remove one; -1 or 3 does nothing and throws nothing.
        if (index >= 0 && index < m_Items.Count)
            m_Items.RemoveAt(index);
    }

    public void ClearItems()
    {
        if (m_Items.Count > 0)
            m_Items.Clear();
    }
}
