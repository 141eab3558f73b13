using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The user's own spaces and a portal's targets: a short list whose thumbnails all load, one card at a time,
/// whenever a new list is shown.
/// </summary>
public class MySpaceGridListView : SpaceGridListView
{
    private const string Logger = nameof(MySpaceGridListView);

    private readonly CancellationTokenSource m_DestroyCancellation = new();
    private AsyncResult? m_LoadTexturesRoutine;
    private object? m_LoadedList;

    protected override void OnItemsChanged()
    {
        base.OnItemsChanged();
        // A reset of the same list is a change of content, which leaves the running loader alone.
        if (ReferenceEquals(m_LoadedList, Items))
            return;
        m_LoadedList = Items;
        m_LoadTexturesRoutine?.Cancel();
        m_LoadTexturesRoutine = RoutineExecutor.Run(LoadItemsTextures(m_DestroyCancellation.Token));
    }

    protected override void OnDestroy()
    {
        m_LoadTexturesRoutine?.Cancel();
        m_DestroyCancellation.Cancel();
        m_DestroyCancellation.Dispose();
        base.OnDestroy();
    }

    /// <summary>Loads every card's thumbnail in list order, one frame apart.</summary>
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
}
