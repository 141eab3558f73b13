using System.Collections.Specialized;
using Tivra.Client.UI.Lists;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The horizontal strip of a group's space cards: card views come from a pool, and their thumbnails are asked for
/// one card per frame in list order. Hiding the strip pools its cards; showing it again builds them anew.
/// </summary>
public sealed class TradeShowSpaceListView : PoolScrollRectListView<BaseSpaceListItemViewModel>
{
    private readonly CardThumbnailLoader m_Thumbnails = new();

    protected override void OnEnable()
    {
        // The cards were pooled when the strip was hidden; the list they showed is still bound.
        if (Items is { Count: > 0 } && ItemViews.Count == 0)
        {
            OnItemsChanged();
            RestartLoadTextures();
        }
    }

    protected override void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs args)
    {
        base.OnCollectionChanged(sender, args);
        RestartLoadTextures();
    }

    protected override void OnItemsChanged()
    {
        base.OnItemsChanged();
        RestartLoadTextures();
    }

    protected override void AddItem(int index, BaseSpaceListItemViewModel item)
    {
        InitializePool();
        base.AddItem(index, item);
    }

    protected override void OnDisable() => ResetItem();

    protected override void OnDiscard()
    {
        m_Thumbnails.Dispose();
        if (Items is { } items)
        {
            // Let go of the list first, so clearing it does not rebuild views on a strip that is going away.
            Items = null;
            foreach (var card in items.ToArray())
                card.Dispose();
            items.Clear();
        }
    }

    private void RestartLoadTextures()
    {
        if (Node.ActiveInHierarchy)
            m_Thumbnails.Restart(CardThumbnailLoader.LoadInOrder(Items));
        else
            m_Thumbnails.Stop();
    }
}
