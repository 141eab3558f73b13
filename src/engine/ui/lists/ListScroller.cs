using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Engine.UI;

/// <summary>
/// A virtualised scroll view: it keeps cells only for the items in view (and <see cref="Overscan"/> more on each
/// side), recycles those that leave it per template, and asks an <see cref="IListSource"/> for everything else.
/// It scrolls by drag with inertia and elastic edges, by the wheel and in code, can snap to items, loop as a
/// carousel, pull to refresh and ask for more at its end. Each cell belongs to exactly one item while shown:
/// views are found by item, never by child position.
/// </summary>
public sealed class ListScroller : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    private readonly ScrollLayout m_Layout = new();
    private readonly Dictionary<int, ListCell?> m_Live = [];
    private readonly Dictionary<ListCellTemplate, Stack<ListCell>> m_Pools = [];
    private readonly List<int> m_KeyBuffer = [];
    private readonly List<KeyValuePair<int, ListCell?>> m_EntryBuffer = [];
    private IListSource? m_Source;
    private RectTransform? m_Content;
    private ScrollAxis m_Axis;
    private float m_Position;
    private float m_Velocity;
    private float m_LastPosition;
    private bool m_Dragging;
    private float m_DragStartPosition;
    private float m_DragDistance;
    private bool m_NeedsReload = true;
    private bool m_Laying;
    private bool m_CellsDropped;
    private Vector2 m_ViewportSize;
    private float m_ContentSize = float.NaN;
    private (int First, int Last) m_Range = (0, -1);
    private Tween? m_ScrollTween;
    private float m_SnapCountdown = -1f;
    private bool m_IsLoading;
    private ListContentState m_ContentState = (ListContentState)(-1);

    /// <summary>Raised after the scroll position moved.</summary>
    public event Action<ListScroller>? Scrolled;

    /// <summary>Raised when the viewport's size really changed, never for the same size.</summary>
    public event Action<Vector2>? ViewportSizeChanged;

    /// <summary>Raised when the length of the content really changed.</summary>
    public event Action<float>? ContentSizeChanged;

    /// <summary>Raised when the range of live items changed (virtual indices for a loop).</summary>
    public event Action<int, int>? VisibleRangeChanged;

    public event Action<RefreshState>? RefreshStateChanged;

    /// <summary>The user pulled and let go: refresh, then call <see cref="EndRefresh"/>.</summary>
    public event Action? RefreshRequested;

    /// <summary>The view came near the end: append items, then call <see cref="EndLoadMore"/>.</summary>
    public event Action? LoadMoreRequested;

    public event Action<ListContentState>? ContentStateChanged;

    /// <summary>Raised with true when a drag of the list starts and with false when it ends.</summary>
    public event Action<bool>? DraggingChanged;

    public IListSource? Source
    {
        get => m_Source;
        set
        {
            if (m_Source == value)
                return;
            m_Source = value;
            ReloadData();
        }
    }

    public ScrollAxis Axis
    {
        get => m_Axis;
        set
        {
            if (m_Axis == value)
                return;
            m_Axis = value;
            ReloadData();
        }
    }

    /// <summary>The stretched child that holds the cells; made on first use.</summary>
    public RectTransform Content
    {
        get
        {
            if (m_Content.IsAlive())
                return m_Content!;
            var node = new Node("Content", Node);
            m_Content = node.AddComponent<RectTransform>().Stretch();
            return m_Content;
        }
    }

    public RectTransform Viewport => Node.GetOrAddComponent<RectTransform>();

    public float Spacing
    {
        get => m_Layout.Spacing;
        set
        {
            m_Layout.Spacing = value;
            ReloadData();
        }
    }

    public float PaddingStart
    {
        get => m_Layout.PaddingStart;
        set
        {
            m_Layout.PaddingStart = value;
            ReloadData();
        }
    }

    public float PaddingEnd
    {
        get => m_Layout.PaddingEnd;
        set
        {
            m_Layout.PaddingEnd = value;
            ReloadData();
        }
    }

    /// <summary>Repeats the items for ever, as a carousel; a looping list has no edges, pull or load-more.</summary>
    public bool Loop
    {
        get => m_Layout.Loop;
        set
        {
            if (m_Layout.Loop == value)
                return;
            m_Layout.Loop = value;
            ReloadData();
        }
    }

    /// <summary>Items kept alive beyond each edge of the view, so a slow scroll never shows a gap.</summary>
    public int Overscan { get; set; } = 1;

    /// <summary>The most cells alive at once, however large the viewport.</summary>
    public int MaxLiveCells { get; set; } = 256;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the fling speed left after a second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool Elastic { get; set; } = true;

    /// <summary>Seconds an overscrolled list takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 48f;

    /// <summary>Whether a fling or a wheel scroll comes to rest on an item.</summary>
    public bool Snap { get; set; }

    /// <summary>Where in the viewport a snapped item sits: 0 at the start, 0.5 centred, 1 at the end.</summary>
    public float SnapAlignment { get; set; }

    /// <summary>Seconds of a snap or an animated jump.</summary>
    public float MoveDuration { get; set; } = 0.3f;

    public bool PullToRefresh { get; set; }

    /// <summary>How far past the start a pull must go to refresh; the spinner's room while refreshing.</summary>
    public float PullThreshold { get; set; } = 64f;

    public RefreshState RefreshState { get; private set; }

    /// <summary>How far the list is pulled past its start, in canvas units.</summary>
    public float PullDistance => m_Layout.IsLooping ? 0f : MathF.Max(0f, -m_Position);

    /// <summary>Shown while a pull or a refresh is under way, such as a spinner above the first item.</summary>
    public Node? RefreshView { get; set; }

    /// <summary>How near the end, in canvas units, the view must come to ask for more.</summary>
    public float LoadMoreDistance { get; set; } = 200f;

    /// <summary>Whether there is more to load at the end; set false when the source is exhausted.</summary>
    public bool HasMore { get; set; } = true;

    public bool IsLoadingMore { get; private set; }

    /// <summary>Shown instead of the items while <see cref="IsLoading"/>.</summary>
    public Node? LoadingView { get; set; }

    /// <summary>Shown when there are no items and nothing is loading.</summary>
    public Node? EmptyView { get; set; }

    /// <summary>Set by the owner while the first items are on their way.</summary>
    public bool IsLoading
    {
        get => m_IsLoading;
        set
        {
            m_IsLoading = value;
            UpdateContentState();
        }
    }

    public ListContentState ContentState => m_ContentState < 0 ? ListContentState.Empty : m_ContentState;

    /// <summary>The scroll position: 0 shows the start; setting it in code clamps it to the list.</summary>
    public float ScrollPosition
    {
        get => m_Position;
        set
        {
            StopMotion();
            MoveTo(m_Layout.IsLooping ? value : ClampWithRefresh(value));
        }
    }

    /// <summary>Speed along the scroll axis, in canvas units per second (positive towards the end).</summary>
    public float Velocity => m_Velocity;

    public bool IsDragging => m_Dragging;

    /// <summary>The viewport's length along the scroll axis.</summary>
    public float ViewportLength
    {
        get
        {
            var size = Viewport.Size;
            return m_Axis == ScrollAxis.Vertical ? size.Y : size.X;
        }
    }

    public float ContentSize => m_Layout.ContentSize;

    public int ItemCount => m_Layout.Count;

    /// <summary>The data index of the item at the start of the viewport; -1 for an empty list.</summary>
    public int FirstVisibleIndex => m_Layout.Count == 0 ? -1 : m_Layout.DataIndex(m_Layout.IndexAt(m_Position));

    /// <summary>
    /// The data index of the item at a scroll position, by the items' real sizes; -1 for an empty list.
    /// </summary>
    public int IndexAt(float position) =>
        m_Layout.Count == 0 ? -1 : m_Layout.DataIndex(m_Layout.IndexAt(position));

    /// <summary>The live range of (virtual) indices.</summary>
    public (int First, int Last) VisibleRange => m_Range;

    /// <summary>Cells now showing an item; items with a null template have none.</summary>
    public int LiveCellCount
    {
        get
        {
            var count = 0;
            foreach (var cell in m_Live.Values)
                count += cell is null ? 0 : 1;
            return count;
        }
    }

    /// <summary>Every cell ever made by this scroller: recycling keeps it near the most shown at once.</summary>
    public int CreatedCellCount { get; private set; }

    /// <summary>The live cells, in no particular order.</summary>
    public IEnumerable<ListCell> LiveCells
    {
        get
        {
            foreach (var cell in m_Live.Values)
            {
                if (cell is not null)
                    yield return cell;
            }
        }
    }

    /// <summary>The cell that shows a data item now, if it is in view.</summary>
    public ListCell? CellFor(int index)
    {
        foreach (var cell in m_Live.Values)
        {
            if (cell is not null && cell.Index == index)
                return cell;
        }
        return null;
    }

    /// <summary>Reads the count and sizes again and rebinds every cell, keeping the scroll position.</summary>
    public void ReloadData()
    {
        if (!IsRunning)
        {
            m_NeedsReload = true;
            return;
        }
        m_NeedsReload = false;
        var count = m_Source?.ItemCount ?? 0;
        if (count < 0)
        {
            Log.Error($"The list '{Name}' got a negative item count ({count}) and shows nothing.",
                nameof(ListScroller));
            count = 0;
        }
        m_Layout.SetItems(count, SizeOf);
        m_Position = m_Layout.IsLooping ? Wrap(m_Position) : ClampWithRefresh(m_Position);
        RebindLive();
        Layout();
    }

    // A cell whose place still holds an item of its template stays live and is bound again, so a finger already
    // on it finishes its tap; the others go back to their pools.
    private void RebindLive()
    {
        m_EntryBuffer.Clear();
        m_EntryBuffer.AddRange(m_Live);
        foreach (var (virtualIndex, cell) in m_EntryBuffer)
        {
            var shown = m_Layout.IsLooping || virtualIndex >= 0 && virtualIndex < m_Layout.Count;
            var index = m_Layout.DataIndex(virtualIndex);
            if (cell is not null && cell.IsAlive && shown && TemplateOf(index) is { } template &&
                template == cell.Template)
            {
                cell.Index = index;
                Bind(cell, index);
                continue;
            }
            if (cell is not null)
                Release(cell);
            m_Live.Remove(virtualIndex);
        }
        m_EntryBuffer.Clear();
        m_Range = (0, -1);
    }

    /// <summary>Binds every live cell again in place, for items whose content changed but not their size.</summary>
    public void RefreshVisible()
    {
        if (!IsRunning || m_NeedsReload)
            return;
        m_EntryBuffer.Clear();
        m_EntryBuffer.AddRange(m_Live);
        foreach (var (virtualIndex, cell) in m_EntryBuffer)
        {
            var index = m_Layout.DataIndex(virtualIndex);
            var template = TemplateOf(index);
            if (cell is not null && template == cell.Template)
            {
                Bind(cell, index);
                continue;
            }
            if (cell is not null)
                Release(cell);
            m_Live[virtualIndex] = template is null ? null : Acquire(template, virtualIndex, index);
        }
        m_EntryBuffer.Clear();
        PlaceCells();
    }

    /// <summary>Items were inserted in the source: the items in view stay where they are.</summary>
    public void InsertItems(int index, int count)
    {
        if (!CanEdit(index, count, inserting: true))
            return;
        var anchor = m_Layout.AnchorAt(m_Position).AfterInsert(index, count);
        m_Layout.Insert(index, count, SizeOf);
        Rekey(index, count);
        KeepAnchor(anchor);
    }

    /// <summary>Items were removed from the source: their cells go back to the pool, the rest stay in view.</summary>
    public void RemoveItems(int index, int count)
    {
        if (!CanEdit(index, count, inserting: false))
            return;
        var anchor = m_Layout.AnchorAt(m_Position).AfterRemove(index, count);
        ReleaseWhere(index, index + count);
        m_Layout.Remove(index, count);
        Rekey(index + count, -count);
        KeepAnchor(anchor);
    }

    /// <summary>Items changed in place: their sizes are read and their cells bound again.</summary>
    public void ReloadItems(int index, int count)
    {
        if (!CanEdit(index, count, inserting: false))
            return;
        var anchor = m_Layout.AnchorAt(m_Position);
        ReleaseWhere(index, index + count);
        m_Layout.Resize(index, count, SizeOf);
        KeepAnchor(anchor);
    }

    /// <summary>
    /// Scrolls so that the item sits at an alignment of the viewport (0 start, 0.5 centre, 1 end). A looping list
    /// goes the short way round. An animated jump returns its tween; any drag or new jump stops it.
    /// </summary>
    public Tween? JumpTo(int index, float alignment = 0f, bool animated = false) =>
        Jump(index, alignment, animated ? MoveDuration : 0f, Ease.OutCubic);

    /// <summary>
    /// Glides to the item over <paramref name="duration"/> seconds along <paramref name="ease"/>. A looping list
    /// takes an index past either end as the item it wraps to (-1 is the last one).
    /// </summary>
    public Tween? JumpTo(int index, float alignment, float duration, Ease ease) =>
        Jump(index, alignment, duration, ease);

    private Tween? Jump(int index, float alignment, float duration, Ease ease)
    {
        if (m_NeedsReload)
            ReloadData();
        if (m_Layout.Count == 0)
            return null;
        index = m_Layout.IsLooping ? m_Layout.DataIndex(index) : Math.Clamp(index, 0, m_Layout.Count - 1);
        var viewport = ViewportLength;
        var virtualIndex = m_Layout.NearestIndexFor(index, m_Position, alignment, viewport);
        var target = m_Layout.PositionFor(virtualIndex, alignment, viewport);
        return MoveAnimated(target, duration > 0f, duration, ease);
    }

    /// <summary>The refresh is over: the spinner hides and the list springs back.</summary>
    public void EndRefresh()
    {
        if (RefreshState != RefreshState.Refreshing)
            return;
        SetRefreshState(RefreshState.Idle);
        if (!Elastic || !IsRunning)
            MoveTo(ClampWithRefresh(m_Position));
    }

    /// <summary>The load asked for is done; <paramref name="hasMore"/> false stops further requests.</summary>
    public void EndLoadMore(bool hasMore = true)
    {
        IsLoadingMore = false;
        HasMore = hasMore;
    }

    protected override void OnCreate()
    {
        _ = Content;
        m_ViewportSize = Viewport.Size;
        Viewport.Changed += OnViewportChanged;
    }

    protected override void OnEnable()
    {
        if (m_NeedsReload)
            ReloadData();
        else
            Layout();
    }

    // A list hidden while it glides rests where the glide was going: stopped part of the way, a snapping list
    // would stand off its row until dragged again.
    protected override void OnDisable()
    {
        m_ScrollTween?.Kill(complete: true);
        StopMotion();
    }

    protected override void OnDestroy()
    {
        Viewport.Changed -= OnViewportChanged;
        Tweens.Kill(this);
    }

    protected internal override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f)
            return;
        if (m_Dragging)
        {
            var speed = (m_Position - m_LastPosition) / dt;
            m_Velocity = Maths.Lerp(m_Velocity, speed, MathF.Min(dt * 10f, 1f));
        }
        else if (m_ScrollTween is not { IsAlive: true })
            Coast(dt);
        m_LastPosition = m_Position;
        CheckLoadMore();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        StopMotion();
        eventData.UseDragThreshold = true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        StopMotion();
        m_Dragging = true;
        m_DragStartPosition = m_Position;
        m_DragDistance = 0f;
        m_LastPosition = m_Position;
        eventData.Use();
        RaiseDraggingChanged(true);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_Dragging)
            return;
        m_DragDistance += AlongAxis(eventData.Delta) / CanvasScale();
        var raw = m_DragStartPosition + m_DragDistance;
        MoveTo(m_Layout.IsLooping || !Elastic ? m_Layout.Clamp(raw, ViewportLength) : Stretch(raw));
        if (PullToRefresh && RefreshState != RefreshState.Refreshing && !m_Layout.IsLooping)
        {
            var pulled = PullDistance;
            SetRefreshState(pulled <= 0f ? RefreshState.Idle
                : pulled >= PullThreshold ? RefreshState.Armed : RefreshState.Pulling);
        }
        eventData.Use();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!m_Dragging)
            return;
        m_Dragging = false;
        if (RefreshState == RefreshState.Armed)
        {
            SetRefreshState(RefreshState.Refreshing);
            m_Velocity = 0f;
            try
            {
                RefreshRequested?.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e, nameof(ListScroller), "A refresh handler failed");
            }
        }
        else if (RefreshState == RefreshState.Pulling)
            SetRefreshState(RefreshState.Idle);
        if (Snap && RefreshState != RefreshState.Refreshing)
            SnapFrom(m_Position + ProjectedTravel(m_Velocity));
        eventData.Use();
        RaiseDraggingChanged(false);
    }

    private void RaiseDraggingChanged(bool dragging)
    {
        try
        {
            DraggingChanged?.Invoke(dragging);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ListScroller), "A drag listener failed");
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        StopMotion();
        var notches = m_Axis == ScrollAxis.Vertical ? -eventData.ScrollDelta.Y : eventData.ScrollDelta.X;
        if (notches == 0f)
            notches = m_Axis == ScrollAxis.Vertical ? eventData.ScrollDelta.X : -eventData.ScrollDelta.Y;
        var target = m_Position + notches * ScrollSensitivity;
        MoveTo(m_Layout.IsLooping ? target : ClampWithRefresh(target));
        if (Snap)
            m_SnapCountdown = 0.15f;
        eventData.Use();
    }

    /// <summary>Where a fling at this speed would come to rest, given the deceleration.</summary>
    public float ProjectedTravel(float velocity)
    {
        if (!Inertia || DecelerationRate <= 0f || DecelerationRate >= 1f)
            return 0f;
        return velocity / -MathF.Log(DecelerationRate);
    }

    private void Coast(float dt)
    {
        if (m_SnapCountdown >= 0f)
        {
            m_SnapCountdown -= dt;
            if (m_SnapCountdown < 0f)
                SnapFrom(m_Position);
            return;
        }
        if (m_Layout.IsLooping)
        {
            if (Inertia && MathF.Abs(m_Velocity) > 1f)
            {
                m_Velocity *= MathF.Pow(DecelerationRate, dt);
                MoveTo(m_Position + m_Velocity * dt);
            }
            else
                m_Velocity = 0f;
            return;
        }
        var min = MinPosition();
        var max = m_Layout.MaxScroll(ViewportLength);
        if (m_Position < min || m_Position > max)
        {
            var edge = m_Position < min ? min : max;
            if (!Elastic)
            {
                m_Velocity = 0f;
                MoveTo(edge);
                return;
            }
            var next = Maths.SmoothDamp(m_Position, edge, ref m_Velocity, Elasticity, dt);
            if (MathF.Abs(next - edge) < 0.5f)
            {
                next = edge;
                m_Velocity = 0f;
            }
            MoveTo(next);
            return;
        }
        if (!Inertia || MathF.Abs(m_Velocity) <= 1f)
        {
            m_Velocity = 0f;
            return;
        }
        m_Velocity *= MathF.Pow(DecelerationRate, dt);
        var moved = m_Position + m_Velocity * dt;
        if (!Elastic && (moved < min || moved > max))
        {
            moved = Math.Clamp(moved, min, max);
            m_Velocity = 0f;
        }
        MoveTo(moved);
    }

    private void SnapFrom(float restingPosition)
    {
        if (m_Layout.Count == 0)
            return;
        var viewport = ViewportLength;
        var index = m_Layout.SnapIndex(restingPosition, SnapAlignment, viewport);
        MoveAnimated(m_Layout.PositionFor(index, SnapAlignment, viewport), animated: true);
    }

    private Tween? MoveAnimated(float target, bool animated) =>
        MoveAnimated(target, animated, MoveDuration, Ease.OutCubic);

    private Tween? MoveAnimated(float target, bool animated, float duration, Ease ease)
    {
        StopMotion();
        if (!animated || duration <= 0f || !IsRunning)
        {
            MoveTo(target);
            return null;
        }
        // A loop wraps its position, so the tween runs on an unwrapped copy of it.
        var start = m_Position;
        var distance = target - start;
        var progress = 0f;
        m_ScrollTween = Tweens.To(() => progress, p =>
            {
                progress = p;
                MoveTo(start + distance * p);
            }, 1f, duration)
            .SetEase(ease).SetUnscaled().SetTarget(this);
        return m_ScrollTween;
    }

    private void StopMotion()
    {
        m_ScrollTween?.Kill();
        m_ScrollTween = null;
        m_Velocity = 0f;
        m_SnapCountdown = -1f;
    }

    private void MoveTo(float position)
    {
        if (!float.IsFinite(position))
            return;
        if (m_Layout.IsLooping)
            position = Wrap(position);
        if (position == m_Position && !m_NeedsReload && !m_CellsDropped)
            return;
        m_CellsDropped = false;
        m_Position = position;
        Layout();
        try
        {
            Scrolled?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ListScroller), "A scroll handler failed");
        }
    }

    /// <summary>Keeps a loop's position within one round, moving the live cells' virtual indices along.</summary>
    private float Wrap(float position)
    {
        var cycle = (float)m_Layout.CycleLength;
        if (position >= 0f && position < cycle)
            return position;
        var rounds = MathF.Floor(position / cycle);
        if (!float.IsFinite(rounds) || MathF.Abs(rounds) > int.MaxValue / 2f / Math.Max(m_Layout.Count, 1))
        {
            // Too far to count the rounds: start the loop again from its first item.
            ReleaseAll();
            m_CellsDropped = true;
            return 0f;
        }
        var wrapped = position - rounds * cycle;
        if (wrapped >= cycle)
            wrapped = 0f;
        Rekey(int.MinValue, -(int)rounds * m_Layout.Count);
        return wrapped;
    }

    private float MinPosition() => RefreshState == RefreshState.Refreshing ? -PullThreshold : 0f;

    private float ClampWithRefresh(float position) =>
        Math.Clamp(position, MinPosition(), MathF.Max(MinPosition(), m_Layout.MaxScroll(ViewportLength)));

    /// <summary>Drags past an edge with growing resistance, as a rubber band.</summary>
    private float Stretch(float raw)
    {
        var viewport = MathF.Max(ViewportLength, 1f);
        var min = MinPosition();
        var max = m_Layout.MaxScroll(viewport);
        if (raw < min)
            return min - Rubber(min - raw, viewport);
        if (raw > max)
            return max + Rubber(raw - max, viewport);
        return raw;
    }

    private static float Rubber(float overshoot, float viewport) =>
        (1f - 1f / (overshoot * 0.55f / viewport + 1f)) * viewport;

    private float AlongAxis(Vector2 screenDelta) => m_Axis == ScrollAxis.Vertical ? screenDelta.Y : -screenDelta.X;

    private float CanvasScale()
    {
        var scale = Node.LossyScale;
        var along = m_Axis == ScrollAxis.Vertical ? scale.Y : scale.X;
        return along > 0f && float.IsFinite(along) ? along : 1f;
    }

    private void CheckLoadMore()
    {
        if (IsLoadingMore || !HasMore || m_Layout.IsLooping || m_Layout.Count == 0 || LoadMoreRequested is null)
            return;
        var end = (double)m_Position + ViewportLength;
        if (end < m_Layout.ContentSize - (double)LoadMoreDistance)
            return;
        IsLoadingMore = true;
        try
        {
            LoadMoreRequested.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ListScroller), "A load-more handler failed");
        }
    }

    private void SetRefreshState(RefreshState state)
    {
        if (RefreshState == state)
            return;
        RefreshState = state;
        RefreshView?.SetActive(state != RefreshState.Idle);
        try
        {
            RefreshStateChanged?.Invoke(state);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ListScroller), "A refresh state handler failed");
        }
    }

    /// <summary>Checks a change notice against the list; a bad one, a loop or a hidden list reloads instead.</summary>
    private bool CanEdit(int index, int count, bool inserting)
    {
        var valid = index >= 0 && count >= 0 &&
                    (inserting ? index <= m_Layout.Count : (long)index + count <= m_Layout.Count);
        if (!valid)
        {
            Log.Error($"The list '{Name}' was told of a change of {count} items at {index} of {m_Layout.Count}; " +
                      "it reloads instead.", nameof(ListScroller));
            ReloadData();
            return false;
        }
        if (count == 0)
            return false;
        if (!IsRunning || m_NeedsReload || m_Layout.IsLooping)
        {
            // Virtual indices of a loop all move when the data does, so a loop simply reloads.
            ReloadData();
            return false;
        }
        return true;
    }

    private void KeepAnchor(ScrollAnchor anchor)
    {
        m_Position = ClampWithRefresh(m_Layout.PositionOf(anchor));
        Layout();
    }

    private float SizeOf(int index)
    {
        try
        {
            return m_Source?.ItemSize(index) ?? 0f;
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ListScroller), $"The size of item {index} could not be read");
            return 0f;
        }
    }

    private ListCellTemplate? TemplateOf(int index)
    {
        try
        {
            return m_Source?.CellTemplate(index);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ListScroller), $"The template of item {index} could not be chosen");
            return null;
        }
    }

    private void Layout()
    {
        if (!IsRunning || m_Laying)
            return;
        m_Laying = true;
        try
        {
            var viewport = ViewportLength;
            var range = m_Layout.VisibleRange(m_Position, viewport, Overscan, MaxLiveCells);
            ReleaseOutside(range);
            for (var v = range.First; v <= range.Last; v++)
            {
                if (m_Live.ContainsKey(v))
                    continue;
                var index = m_Layout.DataIndex(v);
                var template = TemplateOf(index);
                m_Live[v] = template is null ? null : Acquire(template, v, index);
            }
            PlaceCells();
            if (range != m_Range)
            {
                m_Range = range;
                VisibleRangeChanged?.Invoke(range.First, range.Last);
            }
            var content = m_Layout.ContentSize;
            if (content != m_ContentSize)
            {
                m_ContentSize = content;
                ContentSizeChanged?.Invoke(content);
            }
            UpdateContentState();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ListScroller), $"The list '{Name}' failed to lay out its cells");
        }
        finally
        {
            m_Laying = false;
        }
    }

    private void PlaceCells()
    {
        var vertical = m_Axis == ScrollAxis.Vertical;
        foreach (var (virtualIndex, cell) in m_Live)
        {
            if (cell is null || !cell.IsAlive)
                continue;
            var offset = (float)(m_Layout.StartOf(virtualIndex) - m_Position);
            var size = m_Layout.SizeOf(virtualIndex);
            if (vertical)
                cell.Rect.Place(new Vector2(0, 1), Vector2.One, new Vector2(0, 1), new Vector2(0, -offset),
                    new Vector2(0, size));
            else
                cell.Rect.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 1), new Vector2(offset, 0),
                    new Vector2(size, 0));
        }
    }

    private ListCell? Acquire(ListCellTemplate template, int virtualIndex, int index)
    {
        ListCell cell;
        if (m_Pools.TryGetValue(template, out var pool) && pool.Count > 0)
            cell = pool.Pop();
        else
        {
            try
            {
                cell = template.Create(Content.Node);
            }
            catch (Exception e)
            {
                Log.Exception(e, nameof(ListScroller), $"No cell could be made from '{template}'");
                return null;
            }
            CreatedCellCount++;
        }
        cell.Scroller = this;
        cell.VirtualIndex = virtualIndex;
        cell.Index = index;
        cell.Node.SetActive(true);
        Bind(cell, index);
        return cell;
    }

    private void Bind(ListCell cell, int index)
    {
        try
        {
            m_Source?.BindCell(cell, index);
            cell.OnBound();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ListScroller), $"Item {index} could not be shown in its cell");
        }
    }

    private void Release(ListCell cell)
    {
        if (!cell.IsAlive)
            return;
        try
        {
            m_Source?.RecycleCell(cell, cell.Index);
            cell.OnRecycled();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ListScroller), $"Item {cell.Index} failed to let go of its cell");
        }
        cell.Index = -1;
        cell.Node.SetActive(false);
        if (cell.Template is null)
            return;
        if (!m_Pools.TryGetValue(cell.Template, out var pool))
            m_Pools[cell.Template] = pool = new Stack<ListCell>();
        pool.Push(cell);
    }

    private void ReleaseAll()
    {
        foreach (var cell in m_Live.Values)
        {
            if (cell is not null)
                Release(cell);
        }
        m_Live.Clear();
        m_Range = (0, -1);
    }

    private void ReleaseOutside((int First, int Last) range)
    {
        m_KeyBuffer.Clear();
        foreach (var virtualIndex in m_Live.Keys)
        {
            if (virtualIndex < range.First || virtualIndex > range.Last)
                m_KeyBuffer.Add(virtualIndex);
        }
        foreach (var virtualIndex in m_KeyBuffer)
        {
            if (m_Live.Remove(virtualIndex, out var cell) && cell is not null)
                Release(cell);
        }
        m_KeyBuffer.Clear();
    }

    private void ReleaseWhere(int first, int end)
    {
        m_KeyBuffer.Clear();
        foreach (var virtualIndex in m_Live.Keys)
        {
            if (virtualIndex >= first && virtualIndex < end)
                m_KeyBuffer.Add(virtualIndex);
        }
        foreach (var virtualIndex in m_KeyBuffer)
        {
            if (m_Live.Remove(virtualIndex, out var cell) && cell is not null)
                Release(cell);
        }
        m_KeyBuffer.Clear();
    }

    /// <summary>Moves every live cell at or after <paramref name="from"/> by <paramref name="shift"/> places.</summary>
    private void Rekey(int from, int shift)
    {
        if (shift == 0)
            return;
        m_EntryBuffer.Clear();
        foreach (var entry in m_Live)
        {
            if (entry.Key >= from)
                m_EntryBuffer.Add(entry);
        }
        foreach (var entry in m_EntryBuffer)
            m_Live.Remove(entry.Key);
        foreach (var (virtualIndex, cell) in m_EntryBuffer)
        {
            var moved = virtualIndex + shift;
            m_Live[moved] = cell;
            if (cell is null)
                continue;
            cell.VirtualIndex = moved;
            cell.Index = m_Layout.DataIndex(moved);
        }
        m_EntryBuffer.Clear();
        m_Range = (m_Range.First >= from ? m_Range.First + shift : m_Range.First,
            m_Range.Last >= from ? m_Range.Last + shift : m_Range.Last);
    }

    private void OnViewportChanged(RectTransform rect)
    {
        var size = rect.Size;
        if (size == m_ViewportSize)
            return;
        m_ViewportSize = size;
        try
        {
            ViewportSizeChanged?.Invoke(size);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ListScroller), "A viewport size handler failed");
        }
        if (!m_Layout.IsLooping)
            m_Position = ClampWithRefresh(m_Position);
        Layout();
    }

    private void UpdateContentState()
    {
        var state = m_IsLoading ? ListContentState.Loading
            : m_Layout.Count == 0 && !m_NeedsReload ? ListContentState.Empty : ListContentState.Items;
        if (state == m_ContentState)
            return;
        m_ContentState = state;
        LoadingView?.SetActive(state == ListContentState.Loading);
        EmptyView?.SetActive(state == ListContentState.Empty);
        try
        {
            ContentStateChanged?.Invoke(state);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(ListScroller), "A content state handler failed");
        }
    }
}
