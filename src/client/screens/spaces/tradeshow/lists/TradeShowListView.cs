/*
 * Builds the page's mixed rows by swapping the inherited itemTemplate for the one mapped to the
 * item's type while the base list adds it. AddItem picks the template, the base is expected to
 * call CreateView, and CreateView wires the new node to the page's scroll and swap objects and
 * leaves it in LastAdded for AddItem to finish. Group rows then load their covers, and a
 * cancellable routine fills their card pools over several frames. The mapping relies on
 * itemTemplate holding the group row template whenever no add is in progress.
 */
using System.Collections;
using System.Collections.Specialized;
using Tivra.Client.UI.Lists;
using Tivra.Client.UI.Panels;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The trade-show page's rows, each drawn from the template of its view model's exact type: group rows, the
/// section header and the event banner. Group rows make their card pools one row per frame.
/// </summary>
public sealed class TradeShowListView : ScrollRectListView<ITradeshowListItem>
{
    public ScrollRect? m_ParentScrollRect;
    public RectTransform? m_LoadingUI;
    public UIRefreshControl? m_TradeshowListRefreshControl;
    public ScrollRect? m_ScrollRect;
    public RectTransform? m_ContentPanel;
    public LeanSwapManager? m_LeanSwapManager;
    public Node? m_Header1Template;
    public Node? m_EventBannerTemplate;

    /// <summary>
    /// Looked up by the item's runtime type, so a subclass of a mapped view model would not find
    /// its base type's template.
    /// </summary>
    private readonly Dictionary<Type, Node?> m_TemplateMapping = [];
    private AsyncResult? m_InitPoolRoutine;
    private ILog? m_Logger;
    [LeftUnset("Set only while a new row template waits for the next reload.")]
    private Node? m_PendingTemplate;

    private ILog Logger => m_Logger ??= LogManager.GetLogger(nameof(TradeShowListView));

    public UIRefreshControl? TradeshowListRefreshControl => m_TradeshowListRefreshControl;

    protected override void OnCreate() => EnsureTemplateMapping();

    /// <summary>
    /// Runs again before each add, so the mapping exists even if OnCreate has not run yet. It reads
    /// itemTemplate as the group row template, which holds only because AddItem puts that back
    /// after its swap.
    /// </summary>
    private void EnsureTemplateMapping()
    {
        m_TemplateMapping[typeof(TradeShowListItemViewModel)] = itemTemplate;
        m_TemplateMapping[typeof(HeaderSpaceListItemViewModel)] = m_Header1Template;
        m_TemplateMapping[typeof(TradeshowInnerHorizontalListViewModel)] = m_EventBannerTemplate;
    }

    protected override void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs args)
    {
        base.OnCollectionChanged(sender, args);
        if (args.Action == NotifyCollectionChangedAction.Add)
            RestartInitPool();
    }

    protected override void OnItemsChanged()
    {
        base.OnItemsChanged();
        // AddItem may already have asked some of these rows for their cover; LoadTexture cancels
        // the pending routine, so asking again does not leave two running.
        foreach (var row in Items?.OfType<TradeShowListItemViewModel>().ToArray() ?? [])
            row.LoadTexture();
        RestartInitPool();
    }

    protected override void AddItem(int index, ITradeshowListItem item)
    {
        EnsureTemplateMapping();
        if (item is null || !m_TemplateMapping.TryGetValue(item.GetType(), out var template) || template is null)
        {
            Logger.ErrorFormat("cannot find template for type: {0}", item?.GetType());
            return;
        }
        var rowTemplate = itemTemplate;
        m_PendingTemplate = template;
        // Cleared first, so that if the base makes no view, the node of an earlier add is not
        // taken for this one.
        LastAdded = null;
        itemTemplate = template;
        try
        {
            base.AddItem(index, item);
        }
        finally
        {
            // Restored even when the base throws; otherwise the next EnsureTemplateMapping would
            // map group rows to the header or banner template.
            itemTemplate = rowTemplate;
            m_PendingTemplate = null;
        }
        // A template without a view on its root is bound by hand through its header cell's inner
        // view. An index past the end of Items gives a null element, which hides the inner view
        // instead of showing an empty header.
        if (LastAdded is { } node && node.GetComponent<View>() is null)
        {
            if (node.GetComponent<SpaceListHeaderCellView>() is { UIView: { } inner })
            {
                var element = Items is { } items && index < items.Count ? items[index] : null;
                inner.DataContext = element;
                inner.Node.SetActive(element is not null);
            }
            else
            {
                Logger.ErrorFormat("view null: {0}", item.GetType());
            }
        }
        if (item is TradeShowListItemViewModel row)
            row.LoadTexture();
    }

    // The view made by the last AddItem, for a template whose root has no view to find it by.
    private Node? LastAdded { get; set; }

    protected override Node CreateView()
    {
        var template = m_PendingTemplate ?? itemTemplate!;
        // A pending template wins over itemTemplate. The node is returned inactive and remembered,
        // since AddItem has no other handle on it.
        var node = Node.Instantiate(template, content!.Node);
        node.SetActive(false);
        LastAdded = node;
        switch (node.GetComponent<View>())
        {
            case TradeShowListItemView row:
                row.ScrollRectModifier?.SetScrollRectModifier(m_ParentScrollRect);
                row.SnapUtility?.Init(m_ScrollRect, m_ContentPanel);
                if (m_LeanSwapManager is not null)
                    row.SetLeanSwapManagerSceneNode(m_LeanSwapManager.Node);
                break;
            case TradeshowInnerHorizontalListView banner:
                banner.ScrollConflictManager.ParentScrollRect = m_ScrollRect;
                if (m_LeanSwapManager is not null)
                    banner.SetLeanSwapManagerSceneNode(m_LeanSwapManager.Node);
                // Initialize comes last, when the parent scroll rect and any swap manager are
                // already set.
                banner.Initialize();
                break;
        }
        return node;
    }

    protected override void ReplaceItem(int index, ITradeshowListItem oldItem, ITradeshowListItem item)
    {
        base.ReplaceItem(index, oldItem, item);
        if (item is TradeShowListItemViewModel row)
            row.LoadTexture();
    }

    /// <summary>Takes every row away; the loading element stays among the content's children.</summary>
    protected override void ResetItem()
    {
        base.ResetItem();
        if (content is null)
            return;
        // Works on a copy because detaching a child changes the content's own child list. Each
        // view is hidden and detached before Destroy, so it no longer counts among the content's
        // children, which InitPool walks.
        var children = content.Node.Children.ToArray();
        for (var i = children.Length - 1; i >= 0; i--)
        {
            var child = children[i];
            if (m_LoadingUI is not null && ReferenceEquals(child, m_LoadingUI.Node))
                continue;
            child.SetActive(false);
            child.SetParent(null, worldPositionStays: false);
            Destroy(child);
        }
    }

    private void RestartInitPool()
    {
        // Cancelling the earlier walk keeps a single one running; the new one starts again at the
        // first child.
        m_InitPoolRoutine?.Cancel();
        m_InitPoolRoutine = RoutineExecutor.Run(InitPool());
    }

    // One group row per frame makes its card pool, so a long page does not stall a single frame.
    private IEnumerator InitPool()
    {
        if (Items is null || content is null)
            yield break;
        // The count and child are read afresh after each pause, as rows may come or go between
        // frames. Children that are not group rows are passed over without a pause: a banner, a
        // header and two group rows take two pauses, not four.
        for (var i = 0; i < content.Node.Children.Count; i++)
        {
            if (content.Node.Children[i].GetComponent<View>() is not TradeShowListItemView row)
                continue;
            row.InitPool();
            yield return null;
        }
    }

    protected override void OnDestroy()
    {
        m_InitPoolRoutine?.Cancel();
        m_InitPoolRoutine = null;
        // Copied before the base teardown, so the rows can still be told to abort their covers
        // whatever the base does with Items.
        var rows = Items?.OfType<TradeShowListItemViewModel>().ToArray() ?? [];
        base.OnDestroy();
        foreach (var row in rows)
            row.AbortLoadThumbnail();
    }
}
