/*
 * Copies the space chat's history into line objects and serves them to a ListScroller as its
 * source. Enabling fills the copy and follows the history; disabling empties it and stops
 * following. A history change appends or refills lines, then ResizeContent clears the cached
 * heights and reloads the scroller. Heights are found on demand by ItemSize, which lays a line out
 * in one measuring cell. LateUpdate repeats the work when the viewport's width changes and
 * finishes a scroll to the end that had to wait.
 */
using System.Collections.Specialized;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The chat box's list of lines, read straight from the space chat's history. Each line is measured at the list's
/// width; a new line scrolls the list to its end unless the user has scrolled away from the end.
/// </summary>
public sealed class SpaceTextChatScrollView : View, IListSource
{
    public ListCellTemplate spaceTextTemplate = ListCellTemplate.FromKey(SpaceTextChatTextView.CellTemplateKey);

#pragma warning disable IDE1006 // given names
    private readonly List<SpaceTextData> chatHistroyData = [];
    private ListScroller? scroller;
    /// <summary>
    /// True only during the reload in ResizeScroller, so cells bound then also store their line's
    /// height, while cells bound at other times just show the text.
    /// </summary>
    private bool calculateLayout;
    /// <summary>
    /// A value of 0 or more is a position to put back after the next reload; -1 means there is
    /// none.
    /// </summary>
    private float lastScrollPosition = -1;
    /// <summary>
    /// Set by the first drag and not reset by later scrolling; from then on AtEnd decides whether a
    /// new line may move the list.
    /// </summary>
    private bool hasMoveAction;
    private SpaceTextChatManager? spaceTextChatManager;
#pragma warning restore IDE1006
    /// <summary>
    /// The list actually subscribed to, kept so that OnDisable can unsubscribe even when the
    /// manager is gone and ChatHistory gives null.
    /// </summary>
    private ObservableList<HistoryEntry>? m_Followed;
    private bool m_ScrollToEndPending;
    /// <summary>
    /// Starting at -1 puts it more than 0.5 from any real width, even 0, so the first LateUpdate
    /// with lines measures them.
    /// </summary>
    private float m_MeasuredWidth = -1;
    [LeftUnset("Made hidden under the list on the first measurement.")]
    private SpaceTextChatTextView? m_MeasureCell;

    /// <summary>The chat's history, or none while there is no live chat manager.</summary>
    public ObservableList<HistoryEntry>? ChatHistory =>
        spaceTextChatManager.IsAlive() ? spaceTextChatManager!.History : null;

    /// <summary>The lines shown, in history order.</summary>
    public IReadOnlyList<SpaceTextData> Lines => chatHistroyData;

    public ListScroller? Scroller => scroller;

    public int ItemCount => chatHistroyData.Count;

    protected override void OnCreate()
    {
        scroller = Node.GetOrAddComponent<ListScroller>();
        scroller.Source = this;
    }

    protected override void Start()
    {
        if (scroller.IsAlive())
            scroller!.DraggingChanged += OnScrollerDragging;
        hasMoveAction = false;
    }

    protected override void OnEnable()
    {
        spaceTextChatManager = Context.Application.GetService<SpaceTextChatManager>();
        if (ChatHistory is not { } history)
            return;
        // Fill only appends, so it relies on OnDisable having emptied the copy. It runs before the
        // subscription, and later changes are compared with the count it leaves.
        Fill(history);
        ResizeContent();
        m_Followed = history;
        history.CollectionChanged += OnCollectionChanged;
    }

    protected override void OnDisable()
    {
        chatHistroyData.Clear();
        if (m_Followed is { } followed)
            followed.CollectionChanged -= OnCollectionChanged;
        m_Followed = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (scroller.IsAlive())
            scroller!.DraggingChanged -= OnScrollerDragging;
        if (m_MeasureCell.IsAlive())
            Destroy(m_MeasureCell!.Node);
    }

    /// <summary>Measures every line again and reloads the whole list, scrolled to its end.</summary>
    public void ResizeContent()
    {
        if (!scroller.IsAlive() || ChatHistory is not { Count: > 0 })
            return;
        // A height of 0 marks a line as unmeasured, which makes ItemSize measure it again at the
        // current width.
        foreach (var line in chatHistroyData)
            line.CellSize = 0;
        ResizeScroller();
    }

    /// <summary>
    /// Heights are measured on first request and cached in the line; an index outside the list
    /// takes no space.
    /// </summary>
    public float ItemSize(int index)
    {
        if (index < 0 || index >= chatHistroyData.Count)
            return 0;
        var line = chatHistroyData[index];
        if (line.CellSize <= 0)
            Measure(line);
        return line.CellSize;
    }

    public ListCellTemplate? CellTemplate(int index) => spaceTextTemplate;

    public void BindCell(ListCell cell, int index)
    {
        if (index >= 0 && index < chatHistroyData.Count && cell is SpaceTextChatTextView view)
            view.SetDataContext(chatHistroyData[index], calculateLayout);
    }

    private void ResizeScroller()
    {
        // BindCell reads this flag, so it has to be set before the reload and cleared straight
        // after.
        calculateLayout = true;
        scroller!.ReloadData();
        calculateLayout = false;
        scroller.ScrollPosition = float.MaxValue;
        // A scroller that has not run yet lays its items out later; it is sent to the end once it has.
        m_ScrollToEndPending = !scroller.IsActiveAndEnabled;
        m_MeasuredWidth = scroller.Viewport.Size.X;
    }

    protected override void LateUpdate()
    {
        if (!scroller.IsAlive())
            return;
        // Lines measured before the list had its width are measured again once it has one.
        if (MathF.Abs(scroller!.Viewport.Size.X - m_MeasuredWidth) > 0.5f && chatHistroyData.Count > 0)
            ResizeContent();
        else if (m_ScrollToEndPending && scroller.IsActiveAndEnabled)
        {
            m_ScrollToEndPending = false;
            scroller.ScrollPosition = float.MaxValue;
        }
    }

    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        if (ChatHistory is not { } history)
            return;
        // Only counts are compared. Fewer entries than lines means the copy no longer matches by
        // index, so it is rebuilt. An emptied history needs the direct reload below, because
        // ResizeContent returns early when there is nothing to show.
        if (history.Count < chatHistroyData.Count)
        {
            // The history was cleared or cut: the list starts again from what it holds now.
            chatHistroyData.Clear();
            Fill(history);
            if (chatHistroyData.Count == 0)
                scroller?.ReloadData();
            else
                ResizeContent();
            return;
        }
        if (history.Count == chatHistroyData.Count)
            return;
        // With 5 lines shown and 7 entries in the history, entries 5 and 6 are added and the
        // earlier lines keep their objects.
        for (var i = chatHistroyData.Count; i < history.Count; i++)
            chatHistroyData.Add(ToData(history[i]));
        // The position must be saved before ResizeContent, which sends the list to its end. With
        // content 1000 and viewport 400 the end is 600: a reader at 300 is put back there, one at
        // 599.5 or beyond follows the new line.
        if (hasMoveAction && scroller.IsAlive() && !AtEnd(scroller!))
            lastScrollPosition = scroller!.ScrollPosition;
        ResizeContent();
        if (lastScrollPosition >= 0)
        {
            scroller!.ScrollPosition = lastScrollPosition;
            lastScrollPosition = -1;
        }
    }

    private void Fill(ObservableList<HistoryEntry> history)
    {
        foreach (var entry in history)
            chatHistroyData.Add(ToData(entry));
    }

    private static SpaceTextData ToData(HistoryEntry entry) => new(entry.sender?.Nickname ?? "", entry.message ?? "");

    /// <summary>
    /// The half unit absorbs rounding. Content shorter than the viewport gives a negative limit, so
    /// a list resting at 0 counts as being at its end.
    /// </summary>
    private static bool AtEnd(ListScroller list) =>
        list.ScrollPosition >= list.ContentSize - list.ViewportLength - 0.5f;

    private void OnScrollerDragging(bool dragging) => hasMoveAction = true;

    private void Measure(SpaceTextData line)
    {
        // Without a cell the line gets height 1 and not 0, since 0 would mean unmeasured and
        // repeat the attempt on each ItemSize call.
        if (MeasureCell() is not { } cell)
        {
            line.CellSize = 1;
            return;
        }
        // The cell writes the height into the line itself. The width is passed in because this
        // cell is not one of the list's rows; a width of 0 makes it fall back to its own
        // rectangle.
        cell.SetDataContext(line, calculateLayout: true, scroller!.Viewport.Size.X);
        if (line.CellSize <= 0)
            line.CellSize = 1;
    }

    /// <summary>
    /// The measuring cell is made on first need, then reused for all lines until OnDestroy removes
    /// it.
    /// </summary>
    private SpaceTextChatTextView? MeasureCell()
    {
        if (m_MeasureCell.IsAlive())
            return m_MeasureCell;
        if (!scroller.IsAlive())
            return null;
        return m_MeasureCell =
            MeasuringCell.Create<SpaceTextChatTextView>(SpaceTextChatTextView.CellTemplateKey, Node, view => view.Rect);
    }
}
