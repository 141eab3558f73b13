using System.Collections;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The stack of prayer cards: a drag brings the next card to the front; only the card resting in front shows its
/// buttons, half a second after it got there, and reaching the last card asks for the next page.
/// </summary>
public sealed class PrayerCardScrollView : CarouselScrollView<PrayerCardCellViewModel, CardScrollViewContext>
{
#pragma warning disable IDE1006 // given names, set by the layout
    public CarouselScroller? scroller;
    public Node? cellTemplate;
    public float m_DelayShowBtnSec = 0.5f;
    public SceneEvent onScrollToEnd { get; } = new();
#pragma warning restore IDE1006

    private PrayerCardCellViewModel? m_InteractableItem;
    private float m_LastScrollIndex;
    private Routine? m_Delayed;
    private List<PrayerCardCellViewModel> m_Items = [];
    private int m_Ordered = -1;
    // The cards before this one were told they show no buttons at the last move: since then only the card that was in
    // front can have been given them.
    private int m_Cleared;
    [LeftUnset("made by the view as its first cards come in")]
    private Node? m_Cards;

    protected override Node CellTemplate => cellTemplate ?? throw new InvalidOperationException("no card template");

    // The cards stand in a node of their own over the whole stack, which lays nothing out: a card coming into the
    // stack or leaving it lays out the cards, not the window around them.
    protected override Node CellContainer => VisitsEveryCell ? Node : m_Cards ??= MakeCardsNode();

    private Node MakeCardsNode()
    {
        var node = new Node("Cards", Node);
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }

    public IReadOnlyList<PrayerCardCellViewModel> Items => m_Items;

    /// <summary>
    /// Whether a move tells every card it shows no buttons, as before only the cards added since the last move and
    /// the one that was in front were told; only tests that compare the two ways set it.
    /// </summary>
    public bool ClearsEveryCard { get; set; }

    /// <summary>The card in front.</summary>
    public int CurrentIndex { get; private set; }

    protected override void Initialize()
    {
        Context.Scroller = scroller;
        if (scroller is not null)
            scroller.OnValueChanged = OnPositionChanged;
    }

    /// <summary>Shows these cards in place of the old ones, which end here.</summary>
    public void UpdateData(List<PrayerCardCellViewModel>? items)
    {
        foreach (var old in m_Items)
            old.Dispose();
        m_Items.Clear();
        m_Items = items ?? [];
        m_Ordered = -1;
        m_Cleared = 0;
        UpdateContents(m_Items);
        scroller?.SetTotalCount(m_Items.Count);
        OnPositionChanged(scroller?.Position ?? 0f);
    }

    /// <summary>Adds cards after the last; the stack stays where it is.</summary>
    public void AppendData(List<PrayerCardCellViewModel>? list)
    {
        if (list is null)
            return;
        m_Items.AddRange(list);
        m_Ordered = -1;
        UpdateContents(m_Items);
        scroller?.SetTotalCount(m_Items.Count);
    }

    private void OnPositionChanged(float position)
    {
        if (m_Items.Count == 0)
            return;
        UpdatePosition(position);
        var index = (int)MathF.Round(position, MidpointRounding.ToEven);
        Order(index);
        if (IsNewEnd(index))
            onScrollToEnd.Invoke();
        CurrentIndex = index;
        if (ClearsEveryCard)
            m_Cleared = 0;
        var now = (uint)index < (uint)m_Items.Count ? m_Items[index] : null;
        // The card that was in front, when it came from this list, and the cards added since the last move.
        if (m_Cleared > 0 && m_InteractableItem is { } front && !ReferenceEquals(front, now))
            front.Interactable = false;
        for (var i = m_Cleared; i < m_Items.Count; i++)
        {
            if (i != index)
                m_Items[i].Interactable = false;
        }
        m_Cleared = m_Items.Count;
        if (now is not null)
            DelayInteractable(now);
    }

    private bool IsNewEnd(int index)
    {
        if (index == (int)m_LastScrollIndex)
            return false;
        m_LastScrollIndex = index;
        return index == m_Items.Count - 1;
    }

    // The front card over those behind it, each over the next: only the cards near the front are moved.
    private void Order(int index)
    {
        if (index == m_Ordered)
            return;
        m_Ordered = index;
        var cells = Cells;
        for (var i = Math.Min(cells.Count - 1, index + 4); i >= Math.Max(0, index - 1); i--)
            cells[i].Node.SetAsLastSibling();
    }

    private void DelayInteractable(PrayerCardCellViewModel item)
    {
        if (ReferenceEquals(item, m_InteractableItem))
            return;
        if (m_Delayed is not null)
            StopRoutine(m_Delayed);
        m_InteractableItem = item;
        m_Delayed = Node.ActiveInHierarchy ? StartRoutine(ShowButtonsLater()) : null;
    }

    private IEnumerator ShowButtonsLater()
    {
        yield return new WaitForSeconds(m_DelayShowBtnSec);
        m_Delayed = null;
        if (m_InteractableItem is { } item)
            item.Interactable = true;
    }

    protected override void OnDiscard()
    {
        m_InteractableItem = null;
        foreach (var item in m_Items)
            item.Dispose();
        m_Items.Clear();
    }
}
