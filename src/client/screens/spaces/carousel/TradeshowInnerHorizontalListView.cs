/*
 * Feeds a horizontal card scroller from a bound list and passes focus to the cards. A new list or
 * a change in it leads through DelayReloadData and ReloadWhenShown to ReloadScroller, and the
 * scroller asks back through ItemCount, ItemSize, CellTemplate and BindCell. Index reports from
 * the auto scroll and the flick snap end in OnItemSnapped, while a drag clears the focus and
 * switches the page's swipe handler. Initialize connects all this and needs the component fields
 * set; OnDiscard takes it apart.
 */
using System.Collections;
using System.Collections.Specialized;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The event carousel row: a horizontal, snapping strip of cards that advances by itself. The focused card plays
/// its preview, and the strip waits while it plays. The view reloads its scroller after every list change, once it
/// is visible, and disposes the cards when it is destroyed.
/// </summary>
public sealed partial class TradeshowInnerHorizontalListView : View, IListSource
{
    private const string Category = nameof(TradeshowInnerHorizontalListView);

    /// <summary>
    /// Used for measuring only; the scroller's cells are made from the template key.
    /// </summary>
    private TradeshowInnerHorizontalListCellView m_Template = null!;
    private ListScroller m_Scroller = null!;
    private RectTransform m_ScrollRect = null!;
    private AutoScroll m_AutoScroll = null!;
    private FlickSnap m_FlickSnap = null!;
    private ScrollConflictManager m_ScrollConflictManager = null!;
    [LeftUnset("The page's swipe handler, handed over by the page that hosts the strip.")]
    private Node? m_LeanSwapManagerSceneNode;
    private Routine? m_DelaySnapRoutine;
    /// <summary>
    /// Belongs to the latest reload request; each new request cancels and replaces it.
    /// </summary>
    private CancellationTokenSource? m_DelayReloadDataCancellation;
    private ObservableList<BaseTradeshowInnerHorizontalListItemViewModel>? m_Items = [];
    private BindingSet<TradeshowInnerHorizontalListView, TradeshowInnerHorizontalListViewModel>? m_Bindings;
    private bool m_Initialized;

    public ScrollConflictManager ScrollConflictManager => m_ScrollConflictManager;

    public ListScroller Scroller => m_Scroller;

    public AutoScroll AutoScroll => m_AutoScroll;

    public FlickSnap FlickSnap => m_FlickSnap;

    /// <summary>How many times the scroller was reloaded from the list.</summary>
    public int ReloadCount { get; private set; }

    public ObservableList<BaseTradeshowInnerHorizontalListItemViewModel>? Items
    {
        get => m_Items;
        set
        {
            if (ReferenceEquals(m_Items, value))
                return;
            if (m_Items is not null)
                m_Items.CollectionChanged -= OnItemsChanged;
            m_Items = value;
            // With the scroller already visible this reloads before it returns, so m_Items must
            // hold the new list by now.
            DelayReloadData();
            if (m_Items is not null)
                m_Items.CollectionChanged += OnItemsChanged;
        }
    }

    public int ItemCount => m_Items?.Count ?? 0;

    /// <summary>
    /// The page's swipe handler, switched off while the strip is dragged; none in the headset variant.
    /// </summary>
    public void SetLeanSwapManagerSceneNode(Node? node)
    {
        if (Tivra.Foundation.QeltApplication.isVR)
            return;
        m_LeanSwapManagerSceneNode = node;
    }

    public void Initialize()
    {
        // A second call would subscribe the handlers twice.
        if (m_Initialized)
            return;
        m_Initialized = true;
        // Set before the binding below, which can deliver a list and start a reload.
        m_Scroller.Source = this;
        DataContextChanged += OnDataContextChanged;
        // A context assigned before this call raised its change event unheard, so its binding is
        // made here.
        if (DataContext is not null)
            OnDataContextChanged(this);
        m_AutoScroll.OnIndexChanged += OnAutoScrollIndexChanged;
        m_FlickSnap.OnIndexChanged += OnFlickSnapIndexChanged;
        m_Scroller.DraggingChanged += OnScrollerScrolling;
        m_Scroller.ViewportSizeChanged += OnViewportSizeChanged;
    }

    public void EnableLeanSwap()
    {
        if (m_LeanSwapManagerSceneNode.IsAlive())
            m_LeanSwapManagerSceneNode!.SetActive(true);
    }

    public void DisableSwap()
    {
        if (m_LeanSwapManagerSceneNode.IsAlive())
            m_LeanSwapManagerSceneNode!.SetActive(false);
    }

    /// <summary>
    /// Gives one width for every index; SnapToNearest relies on that to turn a position into an
    /// index.
    /// </summary>
    public float ItemSize(int index) => m_Template.Node.GetOrAddComponent<RectTransform>().Size.X;

    public ListCellTemplate? CellTemplate(int index) =>
        ListCellTemplate.FromKey(TradeshowInnerHorizontalListCellView.TemplateKey);

    public void BindCell(ListCell cell, int index)
    {
        // The list can shrink while its reload still waits for the strip to show, so an index past
        // the end is ignored instead of throwing.
        if (cell.GetComponent<TradeshowInnerHorizontalListCellView>() is not { } card || m_Items is null ||
            index < 0 || index >= m_Items.Count)
            return;
        card.ParentAutoScroll = m_AutoScroll;
        card.SetViewModel(m_Items[index]);
    }

    /// <summary>Focuses the item at the index and unfocuses every other; -1 unfocuses them all.</summary>
    public void OnItemSnapped(int index)
    {
        if (m_Items is null)
            return;
        // Cards are told in list order, whether or not their state changes: going from card 2 to
        // card 0 focuses card 0 before card 2 is unfocused.
        for (var i = 0; i < m_Items.Count; i++)
        {
            if (i == index)
                m_Items[i].OnScrollerFocus();
            else
                m_Items[i].OnScrollerUnfocus();
        }
    }

    protected override void OnEnable()
    {
        if (m_DelaySnapRoutine is not null)
            StopRoutine(m_DelaySnapRoutine);
        m_DelaySnapRoutine = StartRoutine(DelaySnap());
    }

    protected override void OnDiscard()
    {
        // Ends a reload that is still waiting for the strip to become visible.
        m_DelayReloadDataCancellation?.Cancel();
        m_DelayReloadDataCancellation?.Dispose();
        m_DelayReloadDataCancellation = null;
        StopAllRoutines();
        DataContextChanged -= OnDataContextChanged;
        if (m_AutoScroll.IsAlive())
            m_AutoScroll.OnIndexChanged -= OnAutoScrollIndexChanged;
        if (m_FlickSnap.IsAlive())
            m_FlickSnap.OnIndexChanged -= OnFlickSnapIndexChanged;
        if (m_Scroller.IsAlive())
        {
            m_Scroller.DraggingChanged -= OnScrollerScrolling;
            m_Scroller.ViewportSizeChanged -= OnViewportSizeChanged;
        }
        if (m_Items is { } items)
        {
            // Comes before Clear, which would otherwise request another reload during teardown.
            items.CollectionChanged -= OnItemsChanged;
            foreach (var item in items.ToArray())
                item.Dispose();
            items.Clear();
        }
        // The template was never parented to the row, so it has to be destroyed separately.
        if (m_Template.IsAlive())
            Destroy(m_Template.Node);
    }

    private void OnDataContextChanged(View view)
    {
        // Otherwise the previous view model's binding could go on setting Items.
        m_Bindings?.Dispose();
        var set = m_Bindings = this.CreateBindingSet<TradeshowInnerHorizontalListView,
            TradeshowInnerHorizontalListViewModel>();
        set.Bind().For(v => v.Items).To(vm => vm.Items);
        set.Build();
    }

    private void OnItemsChanged(object? sender, NotifyCollectionChangedEventArgs args) => DelayReloadData();

    private void DelayReloadData()
    {
        // Three changes while the strip is hidden leave one live wait and so one reload; while it
        // is visible, each change reloads at once.
        m_DelayReloadDataCancellation?.Cancel();
        m_DelayReloadDataCancellation?.Dispose();
        m_DelayReloadDataCancellation = new CancellationTokenSource();
        _ = ReloadWhenShown(m_DelayReloadDataCancellation.Token);
    }

    private async Task ReloadWhenShown(CancellationToken token)
    {
        // Nobody awaits this task, so a failure is logged here or it would go unnoticed.
        try
        {
            if (!m_Scroller.IsAlive())
                return;
            while (!m_Scroller.Node.ActiveInHierarchy)
            {
                await EngineLoop.NextFrame();
                // A newer request or the teardown may have come during the frame, so both are
                // checked before the scroller is touched again.
                if (token.IsCancellationRequested || !m_Scroller.IsAlive())
                    return;
            }
            ReloadScroller();
        }
        catch (Exception e)
        {
            Log.Warning($"DelayReloadData failed: {e.Message}", Category);
        }
    }

    private void ReloadScroller()
    {
        ReloadCount++;
        // One card does not go round; several make a carousel, which has no edges to pad.
        var loop = ItemCount > 1;
        m_Scroller.Loop = loop;
        m_Scroller.PaddingStart = m_Scroller.PaddingEnd = loop ? 0f : EdgePadding;
        m_Scroller.ReloadData();
        m_Scroller.ScrollPosition = 0f;
        // From the start, the first card sits where a snap puts every card.
        if (ItemCount > 0)
            m_Scroller.JumpTo(0, m_Scroller.SnapAlignment);
    }

    private IEnumerator DelaySnap()
    {
        yield return Wait.Until(() => m_Scroller.IsAlive() && m_Scroller.Node.ActiveInHierarchy &&
            m_ScrollRect.IsAlive());
        SnapToNearest(animated: true);
        m_DelaySnapRoutine = null;
    }

    private void SnapToNearest(bool animated)
    {
        // Also keeps the modulo below from dividing by zero.
        if (ItemCount == 0)
            return;
        var step = ItemSize(0) + m_Scroller.Spacing;
        // With 300 wide cards and a spacing of 10, the step is 310, and position 640 gives 2.06,
        // so card 2. A step of zero or less falls back to card 0.
        var nearest = step <= 0f ? 0 : (int)MathF.Round(m_Scroller.ScrollPosition / step);
        // Wraps a looped position into the list, negative ones included: with 4 cards, 4 becomes 0
        // and -1 becomes (-1 + 4) % 4 = 3.
        nearest = (nearest % ItemCount + ItemCount) % ItemCount;
        m_Scroller.JumpTo(nearest, m_Scroller.SnapAlignment, animated);
    }

    // A new width moves the centre: the card in view stays centred.
    private void OnViewportSizeChanged(System.Numerics.Vector2 size)
    {
        // During a drag the position belongs to the finger, so a resize must not jump the strip.
        if (!m_Scroller.IsDragging)
            SnapToNearest(animated: false);
    }

    private void OnAutoScrollIndexChanged(int index) => OnItemSnapped(index);

    private void OnFlickSnapIndexChanged(int index) => OnItemSnapped(index);

    private void OnScrollerScrolling(bool dragging)
    {
        // Runs at the start and the end of a drag; focus returns with the next index from the
        // flick snap or the auto scroll.
        OnItemSnapped(-1);
        if (dragging)
            DisableSwap();
        else
            EnableLeanSwap();
    }
}
