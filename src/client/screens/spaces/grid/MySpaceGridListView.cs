using System.Collections;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The user's own spaces and a portal's targets: a short list whose thumbnails all load, one card at a time,
/// whenever a new list is shown.
/// </summary>
public class MySpaceGridListView : SpaceGridListView
{
    private const string Logger = nameof(MySpaceGridListView);

    private readonly CardThumbnailLoader m_Thumbnails = new();
    private object? m_LoadedList;

    protected override void OnItemsChanged()
    {
        base.OnItemsChanged();
        // A reset of the same list is a change of content, which leaves the running loader alone.
        if (ReferenceEquals(m_LoadedList, Items))
            return;
        m_LoadedList = Items;
        m_Thumbnails.Restart(LoadItemsTextures(m_Thumbnails.Token));
    }

    protected override void OnDiscard()
    {
        m_Thumbnails.Dispose();
        base.OnDiscard();
    }

    /// <summary>Loads every card's thumbnail in list order, one frame apart.</summary>
    public IEnumerator LoadItemsTextures(CancellationToken token) =>
        CardThumbnailLoader.LoadInOrder(Items, token, Logger);
}
