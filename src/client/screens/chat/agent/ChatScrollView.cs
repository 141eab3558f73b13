using Tivra.Client.AI;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat.Agent;

/// <summary>
/// The lines of a chat with an AI character, oldest at the top, newest at the bottom, with a loading cell on top
/// while older lines may exist. Reaching the top asks for the next older page; a page that arrives keeps the
/// formerly oldest line where it was on the screen. Each line is measured once, at the list's width.
/// </summary>
public sealed class ChatScrollView : View, IListSource
{
    public ListCellTemplate chatCellViewTemplate = ListCellTemplate.FromKey(ChatCellView.CellTemplateKey);
    public ListCellTemplate loadingCellViewTemplate = ListCellTemplate.FromKey(LoadingCellView.TemplateKey);

    private List<ChatData> m_Data = [];
    private ListScroller? m_Scroller;
    private bool m_LoadingNew = true;
    private bool m_NoMoreChatRecord;
    private bool m_IsInit;
    private float m_LoadingHeight = -1;
    private float m_MeasuredWidth = -1;
    private bool m_ScrollToEndPending;
    // The viewport's length and whether the newest line was in full view at the end of the last frame.
    private float m_ViewportLength = -1;
    private bool m_WasAtEnd = true;
    private bool m_LaidOutWithLoadingCell;
    private readonly MeasuringCellSlot<ChatCellView> m_MeasureCell = new(view => view.Rect);

    /// <summary>The user reached the top while older lines may exist.</summary>
    public SceneEvent OnScrollToTop { get; } = new();

    public bool NoMoreChatRecord
    {
        get => m_NoMoreChatRecord;
        set => m_NoMoreChatRecord = value;
    }

    /// <summary>The lines, newest first.</summary>
    public IReadOnlyList<ChatData> Lines => m_Data;

    public ListScroller? Scroller => m_Scroller;

    public bool IsReady => m_IsInit && m_Scroller.IsAlive() && m_Scroller!.Node.ActiveInHierarchy;

    private bool HasLoadingCell => m_Data.Count > 0 && !m_NoMoreChatRecord;

    public int ItemCount => m_Data.Count == 0 ? 0 : m_Data.Count + (HasLoadingCell ? 1 : 0);

    protected override void OnCreate()
    {
        m_Scroller = Node.GetOrAddComponent<ListScroller>();
        m_Scroller.Source = this;
        m_Scroller.Scrolled += ScrollerScrolled;
        m_IsInit = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_Scroller.IsAlive())
            m_Scroller!.Scrolled -= ScrollerScrolled;
        m_MeasureCell.Destroy();
    }

    /// <summary>The line a cell index shows; none for the loading cell.</summary>
    public ChatData? LineAt(int index)
    {
        var n = m_Data.Count;
        var position = HasLoadingCell ? n - index : n - 1 - index;
        return index < 0 || position < 0 || position >= n || (HasLoadingCell && index == 0) ? null : m_Data[position];
    }

    public float ItemSize(int index)
    {
        if (LineAt(index) is not { } line)
            return LoadingHeight();
        if (line.cellSize <= 0)
            Measure(line);
        return line.cellSize;
    }

    public ListCellTemplate? CellTemplate(int index) =>
        LineAt(index) is null ? loadingCellViewTemplate : chatCellViewTemplate;

    public void BindCell(ListCell cell, int index)
    {
        if (LineAt(index) is { } line && cell is ChatCellView view)
        {
            view.Node.Name = "Cell " + index;
            view.SetData(line, calculateLayout: false);
        }
        else
        {
            cell.Node.Name = "Loading...";
        }
    }

    /// <summary>The newest page replaces whatever was shown.</summary>
    public void InitFirstPageChatHistory(List<ChatData>? lines)
    {
        if (lines != null)
        {
            m_Data = lines;
            foreach (var line in m_Data)
                line.cellSize = 0;
            ResizeScroller(toEnd: true);
        }
        m_LoadingNew = false;
    }

    /// <summary>An older page goes on top; the line that was oldest stays where it is on the screen.</summary>
    public void AppendChatHistory(List<ChatData>? older)
    {
        if (m_Scroller.IsAlive() && m_Data.Count > 0 && (older is { Count: > 0 } || m_NoMoreChatRecord))
        {
            var scroller = m_Scroller!;
            // The formerly oldest line starts below the loading cell, if it was shown, and below the page.
            var before = scroller.PaddingStart + (m_LaidOutWithLoadingCell ? LoadingHeight() + scroller.Spacing : 0);
            var position = scroller.ScrollPosition;
            if (older != null)
                m_Data.AddRange(older);
            Reload();
            var after = scroller.PaddingStart + (HasLoadingCell ? LoadingHeight() + scroller.Spacing : 0);
            foreach (var line in older ?? [])
                after += ItemSize(IndexOf(line)) + scroller.Spacing;
            scroller.ScrollPosition = MathF.Max(0, position + after - before);
        }
        else if (older is { Count: > 0 })
        {
            m_Data.AddRange(older);
            ResizeScroller(toEnd: true);
        }
        m_LoadingNew = false;
    }

    /// <summary>A new newest line; the list goes to its end.</summary>
    public void AddNewCell(ChatData line)
    {
        m_Data.Insert(0, line);
        ResizeScroller(toEnd: true);
    }

    /// <summary>The newest line now reads its label followed by <paramref name="text"/>.</summary>
    public void AppendTheLastCell(string text)
    {
        if (m_Data.Count == 0)
            return;
        var line = m_Data[0];
        line.UpdateText(text);
        line.cellSize = 0;
        ResizeScroller(toEnd: true);
    }

    public void ForceScrollToEnd()
    {
        if (m_Scroller.IsAlive())
            m_Scroller!.ScrollPosition = float.MaxValue;
        m_ScrollToEndPending = true;
    }

    /// <summary>Measures every line again, as after a turn of the screen.</summary>
    public void ForceResizeScroller()
    {
        foreach (var line in m_Data)
            line.cellSize = 0;
        ResizeScroller(toEnd: true);
    }

    private void ResizeScroller(bool toEnd)
    {
        if (!m_Scroller.IsAlive())
            return;
        Reload();
        m_MeasuredWidth = m_Scroller!.Viewport.Size.X;
        if (toEnd)
            ForceScrollToEnd();
    }

    protected override void LateUpdate()
    {
        if (!m_Scroller.IsAlive())
            return;
        var scroller = m_Scroller!;
        // Lines measured before the list had its width are measured again once it has one.
        if (MathF.Abs(scroller.Viewport.Size.X - m_MeasuredWidth) > 0.5f && m_Data.Count > 0)
            ForceResizeScroller();
        // A shorter viewport (the voice input's taller bar in place of the text field) keeps the newest line in
        // view when it was: the list would otherwise stay where it stood, its last line under the bar.
        if (MathF.Abs(scroller.ViewportLength - m_ViewportLength) > 0.5f && m_ViewportLength >= 0f && m_WasAtEnd)
            m_ScrollToEndPending = true;
        if (m_ScrollToEndPending && scroller.IsActiveAndEnabled)
        {
            m_ScrollToEndPending = false;
            scroller.ScrollPosition = float.MaxValue;
        }
        m_ViewportLength = scroller.ViewportLength;
        m_WasAtEnd = scroller.ScrollPosition >= scroller.ContentSize - scroller.ViewportLength - 1f;
    }

    private void ScrollerScrolled(ListScroller scroller)
    {
        if (!IsReady || m_NoMoreChatRecord || m_LoadingNew || m_Data.Count == 0)
            return;
        if (scroller.ScrollPosition > 0.5f || scroller.ContentSize <= scroller.ViewportLength)
            return;
        m_LoadingNew = true;
        OnScrollToTop.Invoke();
    }

    private int IndexOf(ChatData line)
    {
        var position = m_Data.IndexOf(line);
        return HasLoadingCell ? m_Data.Count - position : m_Data.Count - 1 - position;
    }

    private void Reload()
    {
        m_LaidOutWithLoadingCell = HasLoadingCell;
        m_Scroller!.ReloadData();
    }

    private float LoadingHeight()
    {
        if (m_LoadingHeight >= 0)
            return m_LoadingHeight;
        var view = Templates.Build(LoadingCellView.TemplateKey) as LoadingCellView;
        m_LoadingHeight = view?.CellViewSize.Y ?? 56;
        if (view != null)
            Destroy(view.Node);
        return m_LoadingHeight;
    }

    private void Measure(ChatData line)
    {
        if (m_MeasureCell.Get(ChatCellView.CellTemplateKey, Node, m_Scroller) is not { } cell)
        {
            line.cellSize = 1;
            return;
        }
        cell.SetData(line, calculateLayout: true, m_Scroller!.Viewport.Size.X);
    }
}
