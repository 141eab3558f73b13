using System.Collections;
using System.Collections.Specialized;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The headset list of the user's own spaces: one card view per item of the bound list, kept at the item's
/// position under the content, and the cards' thumbnails loaded one after another whenever a whole list arrives.
/// </summary>
public sealed class MySpaceListView_VR : View
{
    private const string Logger = nameof(MySpaceListView_VR);

    public RectTransform m_Content = null!;
    public BaseSpaceListItemView_VR m_ItemTemplate = null!;
    /// <summary>A child of the content that stays when the item views are cleared.</summary>
    public RectTransform? m_LoadingUI;

    private readonly CardThumbnailLoader m_Thumbnails = new();
    private ObservableList<AbstractSpaceListItemViewModel>? m_List;

    public ObservableList<AbstractSpaceListItemViewModel>? SpaceList
    {
        get => m_List;
        set
        {
            if (ReferenceEquals(m_List, value))
                return;
            if (m_List is not null)
            {
                m_List.CollectionChanged -= OnCollectionChanged;
                ResetItem();
            }
            m_List = value;
            OnItemsChanged();
            if (m_List is not null)
                m_List.CollectionChanged += OnCollectionChanged;
        }
    }

    /// <summary>The running thumbnail loader, or null.</summary>
    public AsyncResult? LoadTexturesRoutine => m_Thumbnails.Running;

    /// <summary>The item views, in child order, without the loading element.</summary>
    public IEnumerable<Node> ItemViews => m_Content.Node.Children.Where(child => child != m_LoadingUI?.Node);

    public void OnItemsChanged()
    {
        if (m_List is null)
            return;
        for (var i = 0; i < m_List.Count; i++)
            AddItem(i, m_List[i]);
        RestartLoader();
    }

    public void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs eventArgs)
    {
        // One view per change: a change carrying several items is followed for its first one only.
        switch (eventArgs.Action)
        {
            case NotifyCollectionChangedAction.Add:
                AddItem(eventArgs.NewStartingIndex, First(eventArgs.NewItems));
                break;
            case NotifyCollectionChangedAction.Remove:
                RemoveItem(eventArgs.OldStartingIndex, First(eventArgs.OldItems));
                break;
            case NotifyCollectionChangedAction.Replace:
                ReplaceItem(eventArgs.OldStartingIndex, First(eventArgs.OldItems), First(eventArgs.NewItems));
                break;
            case NotifyCollectionChangedAction.Move:
                MoveItem(eventArgs.OldStartingIndex, eventArgs.NewStartingIndex, First(eventArgs.NewItems));
                break;
            case NotifyCollectionChangedAction.Reset:
                // A reset may carry the list's new content (a refresh replaces it whole): the views follow it.
                ResetItem();
                OnItemsChanged();
                break;
        }
    }

    public void AddItem(int index, AbstractSpaceListItemViewModel item)
    {
        var view = Node.Instantiate(m_ItemTemplate.Node, m_Content.Node);
        view.SiblingIndex = Math.Clamp(index, 0, m_Content.Node.ChildCount - 1);
        if (view.GetComponent<View>() is { } bound)
            bound.DataContext = item;
        // The card view follows its card's thumbnail itself while it is enabled, and lets go when it goes.
        LayoutRebuilder.MarkForRebuild(m_Content);
    }

    public void RemoveItem(int index, AbstractSpaceListItemViewModel item)
    {
        if (ViewAt(index) is { } view && Shows(view, item))
            Release(view);
    }

    public void ReplaceItem(int index, AbstractSpaceListItemViewModel oldItem, AbstractSpaceListItemViewModel item)
    {
        if (ViewAt(index) is { } view && Shows(view, oldItem))
            view.GetComponent<View>()!.DataContext = item;
    }

    public void MoveItem(int oldIndex, int index, AbstractSpaceListItemViewModel item)
    {
        if (ViewAt(oldIndex) is { } view)
            view.SiblingIndex = Math.Clamp(index, 0, m_Content.Node.ChildCount - 1);
    }

    public void ResetItem()
    {
        var children = m_Content.Node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] != m_LoadingUI?.Node)
                Release(children[i]);
        }
    }

    /// <summary>Loads every card's thumbnail in list order, one frame apart, until the view goes.</summary>
    public IEnumerator LoadItemsTextures(CancellationToken token) =>
        CardThumbnailLoader.LoadInOrder(m_List, token, Logger);

    protected override void OnDestroy()
    {
        if (m_List is { } list)
        {
            list.CollectionChanged -= OnCollectionChanged;
            foreach (var item in list.ToArray())
                item.Dispose();
            list.Clear();
            m_List = null;
        }
        m_Thumbnails.Dispose();
        base.OnDestroy();
    }

    private void RestartLoader() => m_Thumbnails.Restart(LoadItemsTextures(m_Thumbnails.Token));

    private Node? ViewAt(int index)
    {
        var children = m_Content.Node.Children;
        return index >= 0 && index < children.Count && children[index] != m_LoadingUI?.Node ? children[index] : null;
    }

    private static bool Shows(Node view, AbstractSpaceListItemViewModel item) =>
        view.GetComponent<View>() is { } bound && ReferenceEquals(bound.DataContext, item);

    // Out of the content at once, so the next child positions are right in this frame; destroyed at its end.
    private static void Release(Node view)
    {
        view.SetActive(false);
        view.SetParent(null, worldPositionStays: false);
        Destroy(view);
    }

    private static AbstractSpaceListItemViewModel First(System.Collections.IList? items) =>
        (AbstractSpaceListItemViewModel)items![0]!;
}
