using System.Collections;
using System.Collections.Specialized;
using Tivra.Client.UI.Lists;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The headset grid of public spaces over the recycling scroller: every row is a row of card slots, an item that
/// is not a card leaves its slot empty. The cards' thumbnails load one after another after every change of the
/// list, and stay while the grid lives.
/// </summary>
public sealed class PublicSpaceListView_VR : EnhancedScrollerGridListView<AbstractSpaceListItemViewModel>
{
    private const string Logger = nameof(PublicSpaceListView_VR);

    private readonly CardThumbnailLoader m_Thumbnails = new();

    /// <summary>The running thumbnail loader, or null.</summary>
    public AsyncResult? LoadTexturesRoutine => m_Thumbnails.Running;

    protected override void OnItemsChanged()
    {
        base.OnItemsChanged();
        RestartLoader();
    }

    protected override void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        base.OnCollectionChanged(sender, e);
        RestartLoader();
    }

    protected override void BindRow(ListCell cell, int dataIndex)
    {
        if (cell is SpaceListCellView row && Items is { } items)
            row.SetData(items, dataIndex * m_NumberOfCellsPerRow);
    }

    /// <summary>Loads every card's thumbnail in list order, one frame apart, until the grid goes.</summary>
    public IEnumerator LoadItemsTextures(CancellationToken token) =>
        CardThumbnailLoader.LoadInOrder(Items, token, Logger);

    protected override void OnDestroy()
    {
        m_Thumbnails.Dispose();
        base.OnDestroy();
    }

    // A list change after the grid went starts nothing.
    private void RestartLoader() => m_Thumbnails.Restart(LoadItemsTextures(m_Thumbnails.Token));
}
