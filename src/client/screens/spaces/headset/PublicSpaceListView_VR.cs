using System.Collections;
using System.Collections.Specialized;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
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

    private readonly CancellationTokenSource m_DestroyCancellation = new();
    private AsyncResult? m_LoadTexturesRoutine;

    /// <summary>The running thumbnail loader, or null.</summary>
    public AsyncResult? LoadTexturesRoutine => m_LoadTexturesRoutine;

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
    public IEnumerator LoadItemsTextures(CancellationToken token)
    {
        if (Items is not { } items)
            yield break;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is not BaseSpaceListItemViewModel card)
                continue;
            yield return card.LoadTexture();
            if (token.IsCancellationRequested)
                yield break;
            yield return null;
            if (token.IsCancellationRequested)
                yield break;
        }
        Log.Debug($"Loaded the thumbnails of {items.Count} items", Logger);
    }

    protected override void OnDestroy()
    {
        m_LoadTexturesRoutine?.Cancel();
        m_LoadTexturesRoutine = null;
        m_DestroyCancellation.Cancel();
        m_DestroyCancellation.Dispose();
        base.OnDestroy();
    }

    private void RestartLoader()
    {
        // A list change after the grid went starts nothing.
        if (m_DestroyCancellation.IsCancellationRequested)
            return;
        m_LoadTexturesRoutine?.Cancel();
        m_LoadTexturesRoutine = RoutineExecutor.Run(LoadItemsTextures(m_DestroyCancellation.Token));
    }
}
