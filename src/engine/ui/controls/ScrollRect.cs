/*
 * Moves a content rectangle behind a viewport in response to drags, wheel steps, scrollbars and
 * code. Handlers and setters work out a wanted anchored position, CalculateOffset tells how far it
 * would leave a gap at an edge, and SetContentPosition stores it, refreshes the scrollbars and
 * raises ValueChanged. A drag runs from OnBeginDrag, which records the starting points or hands
 * the gesture to a parent, through OnDrag to OnEndDrag. The velocity gathered meanwhile then
 * drives LateUpdate, which lets the content coast or springs it back.
 */
using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum MovementType
{
    /// <summary>
    /// CalculateOffset reports no gap in this mode, so content can leave the view entirely and
    /// nothing pulls it back.
    /// </summary>
    Unrestricted,
    /// <summary>Past the edge the content follows with growing resistance and springs back on release.</summary>
    Elastic,
    /// <summary>The content stops at the edges.</summary>
    Clamped,
}

/// <summary>
/// Shows a large content through a viewport and lets it be dragged, flicked and wheeled. Positions are
/// normalised per axis, 0 to 1, with 1 the top (and 0 the left). A drag mostly across a one-axis list is handed
/// to the nearest scroll handler above it, so a vertical list inside a horizontal pager lets the pager swipe.
/// </summary>
[ExecutionOrder(-100)]
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    private Vector2 m_PointerStart;
    private Vector2 m_ContentStart;
    /// <summary>
    /// The content's position at the end of the last LateUpdate, kept up to date outside drags too,
    /// so the first frame of a drag measures just its own movement.
    /// </summary>
    private Vector2 m_PreviousPosition;
    private bool m_Dragging;
    /// <summary>
    /// True while the current drag belongs to a handler above; OnDrag and OnEndDrag then forward
    /// their events and leave this content alone.
    /// </summary>
    private bool m_RouteToParent;
    private Scrollbar? m_HorizontalScrollbar;
    private Scrollbar? m_VerticalScrollbar;
    /// <summary>
    /// Kept so that Rebind can remove the same delegate it added.
    /// </summary>
    private Action<float>? m_OnHorizontalBar;
    private Action<float>? m_OnVerticalBar;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>
    /// Limits dragging, wheeling, coasting and springing to the enabled axes. Setting a normalised
    /// position ignores it, because that path forces the move.
    /// </summary>
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>
    /// When off, LateUpdate zeroes the velocity after release, but the elastic spring still runs.
    /// </summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed a flick keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units one wheel step moves the content.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => m_Dragging;

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    public SceneEvent<Vector2> ValueChanged { get; private set; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => m_HorizontalScrollbar;
        set => Rebind(ref m_HorizontalScrollbar, value, ref m_OnHorizontalBar, 0);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => m_VerticalScrollbar;
        set => Rebind(ref m_VerticalScrollbar, value, ref m_OnVerticalBar, 1);
    }

    private RectTransform ViewRect => Viewport.IsAlive() ? Viewport! : Node.GetOrAddComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // The axes are applied one after the other and each may raise ValueChanged, so a
            // listener can see the new X together with the old Y.
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>1 shows the top of the content, 0 the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops a flick or a spring-back where it is.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    private float GetNormalizedPosition(int axis)
    {
        var (view, content) = Bounds();
        var viewMin = Get(view.Min, axis);
        var contentMin = Get(content.Min, axis);
        var hidden = Get(content.Size, axis) - Get(view.Size, axis);
        // Content that fits has been grown to the view's size by Bounds, so nothing is hidden and
        // the division below would be by zero. The answer is then just one end or the other.
        if (hidden <= 0.0001f)
            return viewMin > contentMin + 0.0001f ? 1 : 0;
        // With a view 100 high from 0 and content 300 high, 200 is hidden: a content bottom at
        // -200 gives 1 (the top shows), and at 0 gives 0.
        return (viewMin - contentMin) / hidden;
    }

    /// <summary>
    /// Turns the value into the place the content's lower or left edge must have, and shifts the
    /// anchored position by the difference. The value is not clamped, so 1.5 goes past the edge.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (!Content.IsAlive())
            return;
        var (view, content) = Bounds();
        var hidden = Get(content.Size, axis) - Get(view.Size, axis);
        var wantedMin = Get(view.Min, axis) - value * hidden;
        var position = Content!.AnchoredPosition;
        var moved = wantedMin - Get(content.Min, axis);
        if (MathF.Abs(moved) < 0.001f)
            return;
        if (axis == 0)
            position.X += moved;
        else
            position.Y += moved;
        SetContentPosition(position, force: true);
        // Stops coasting on this axis, or LateUpdate would carry the content away from the
        // position just set. It runs after ValueChanged, so it overrides a velocity a listener
        // sets on this axis.
        Velocity = axis == 0 ? Velocity with { X = 0 } : Velocity with { Y = 0 };
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The view and the content in the viewport's space; a small content grows around its pivot.</summary>
    private (Rect View, Rect Content) Bounds()
    {
        var viewRect = ViewRect;
        var view = viewRect.Rect;
        if (!Content.IsAlive())
            return (view, view);
        // The corners go through world space because the content may have another parent, scale or
        // rotation than the viewport; the result is the box around them.
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = viewRect.Node.InverseTransformPoint(corner);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }
        var size = max - min;
        var excess = view.Size - size;
        var pivot = Content.Pivot;
        // Growing small content to the view's size lets the edge checks treat it like large
        // content. With a view of 100, a height of 40 and a pivot Y of 1, the spare 60 goes below,
        // so the content rests against the top.
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1 - pivot.X);
        }
        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1 - pivot.Y);
        }
        return (view, Rect.FromMinMax(min, max));
    }

    /// <summary>
    /// How far the content must move to cover the view again after moving by <paramref name="delta"/>.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
            return offset;
        var (view, content) = Bounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        if (Horizontal)
        {
            // A negative value is a gap on the left, a positive maxOffset a gap on the right. Both
            // cannot occur at once, since Bounds makes the content at least as large as the view.
            var minOffset = view.X - min.X;
            var maxOffset = view.XMax - max.X;
            if (minOffset < -0.001f)
                offset.X = minOffset;
            else if (maxOffset > 0.001f)
                offset.X = maxOffset;
        }
        if (Vertical)
        {
            var maxOffset = view.YMax - max.Y;
            var minOffset = view.Y - min.Y;
            if (maxOffset > 0.001f)
                offset.Y = maxOffset;
            else if (minOffset < -0.001f)
                offset.Y = minOffset;
        }
        return offset;
    }

    private void SetContentPosition(Vector2 position, bool force = false)
    {
        if (!Content.IsAlive())
            return;
        var current = Content!.AnchoredPosition;
        // Checked before the comparison below, so a move along a disabled axis alone counts as no
        // move and raises no event.
        if (!Horizontal && !force)
            position.X = current.X;
        if (!Vertical && !force)
            position.Y = current.Y;
        if (position == current)
            return;
        Content.AnchoredPosition = position;
        UpdateScrollbars();
        ValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Turns the distance past an edge into the smaller distance shown, which nears the view's size
    /// but stays below it. For a view of 100, pulling 10 too far shows about 5.2, and 100 shows
    /// about 35.5.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1) + 1)) * MathF.Max(viewSize, 1) *
        MathF.Sign(overStretching);

    protected internal override void LateUpdate()
    {
        if (!Content.IsAlive())
            return;
        // Unscaled time keeps the scrolling independent of the game's time scale. A zero step is
        // skipped because the drag speed below divides by it.
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0)
            return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!m_Dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content!.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var p = Get(position, axis);
                var v = Get(velocity, axis);
                var o = Get(offset, axis);
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    // The spring takes over the flick's own velocity, so content that coasts past
                    // an edge slows and returns without a jump.
                    p = Maths.SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the elapsed time makes the slowdown independent of the
                    // frame rate: at 0.135, a speed of 1000 is 135 after one second. Below 1 it is
                    // cut to zero so that the movement ends.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                    p += v * dt;
                }
                else
                    v = 0;
                if (axis == 0)
                {
                    position.X = p;
                    velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    velocity.Y = v;
                }
            }
            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (m_Dragging && Inertia)
        {
            var current = (Content!.AnchoredPosition - m_PreviousPosition) / dt;
            // Blends the measured speed in gradually so one uneven frame does not decide the
            // flick: a 0.016 s frame counts for 16 percent, one of 0.1 s or more replaces the old
            // value.
            Velocity = Vector2.Lerp(Velocity, current, MathF.Min(1, dt * 10));
        }
        m_PreviousPosition = Content!.AnchoredPosition;
        // Repeated each frame because the content or the view can change size without passing
        // through SetContentPosition.
        UpdateScrollbars();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Primary)
            Velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary || !IsActiveAndEnabled)
            return;
        var travel = eventData.Position - eventData.PressPosition;
        // A vertical list with a travel of (30, 10) counts as dragged across. Equal travel stays
        // here, as does any drag when both axes are enabled.
        var across = Vertical && !Horizontal ? MathF.Abs(travel.X) > MathF.Abs(travel.Y)
            : Horizontal && !Vertical && MathF.Abs(travel.Y) > MathF.Abs(travel.X);
        m_RouteToParent = across && ExecuteEvents.GetEventHandler<IBeginDragHandler>(Node.Parent) is not null;
        if (m_RouteToParent)
        {
            var parent = ExecuteEvents.GetEventHandler<IBeginDragHandler>(Node.Parent);
            // Sent before the begin event so that a scroll view above stops its own coasting
            // first.
            ExecuteEvents.Execute(parent, eventData, ExecuteEvents.InitializePotentialDragHandler);
            ExecuteEvents.Execute(parent, eventData, ExecuteEvents.BeginDragHandler);
            return;
        }
        if (!Content.IsAlive())
            return;
        // From the press, not from where the threshold was crossed: the content stays under the finger.
        m_PointerStart = ToViewLocal(eventData.PressPosition);
        m_ContentStart = Content!.AnchoredPosition;
        m_Dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (m_RouteToParent)
        {
            ExecuteEvents.ExecuteHierarchy(Node.Parent, eventData, ExecuteEvents.DragHandler);
            return;
        }
        if (!m_Dragging || eventData.Button != PointerButton.Primary || !Content.IsAlive())
            return;
        // Computed from the start of the drag, not added up per event, so resistance applied on
        // earlier events does not accumulate.
        var position = m_ContentStart + ToViewLocal(eventData.Position) - m_PointerStart;
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        // First puts the content exactly at the edge; for elastic movement the damped overshoot is
        // then taken off again.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0)
                position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0)
                position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (m_RouteToParent)
        {
            m_RouteToParent = false;
            ExecuteEvents.ExecuteHierarchy(Node.Parent, eventData, ExecuteEvents.EndDragHandler);
            return;
        }
        m_Dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content.IsAlive())
            return;
        // The wheel turned away from the person (y > 0) shows what is above.
        var delta = new Vector2(eventData.ScrollDelta.X, -eventData.ScrollDelta.Y);
        if (Vertical && !Horizontal)
        {
            // A one-axis view takes the stronger wheel axis, so a sideways wheel also scrolls a
            // vertical list. In the horizontal case the sign is flipped back, so turning the wheel
            // away moves towards the left end.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = -delta.Y;
            delta.Y = 0;
        }
        var position = Content!.AnchoredPosition + delta * ScrollSensitivity;
        // The wheel stops hard at the edges even in elastic mode. The event is used up there as
        // well, whether or not the content moved.
        if (MovementType != MovementType.Unrestricted)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        eventData.Use();
    }

    /// <summary>
    /// Uses the viewport's space because it stays put while the content moves under the pointer.
    /// </summary>
    private Vector2 ToViewLocal(Vector2 screenPoint)
    {
        UiRaycaster.ScreenToLocal(ViewRect.Node, screenPoint, out var local);
        return local;
    }

    private void UpdateScrollbars()
    {
        if (!m_HorizontalScrollbar.IsAlive() && !m_VerticalScrollbar.IsAlive())
            return;
        var (view, content) = Bounds();
        if (m_HorizontalScrollbar.IsAlive())
        {
            m_HorizontalScrollbar!.Size = content.Width > 0 ? Maths.Clamp01(view.Width / content.Width) : 1;
            // Set without notifying, or the bar's listener would call SetNormalizedPosition and
            // feed the value back in.
            m_HorizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (m_VerticalScrollbar.IsAlive())
        {
            m_VerticalScrollbar!.Size = content.Height > 0 ? Maths.Clamp01(view.Height / content.Height) : 1;
            m_VerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private void Rebind(ref Scrollbar? field, Scrollbar? value, ref Action<float>? listener, int axis)
    {
        if (field.IsAlive() && listener is not null)
            field!.ValueChanged.RemoveListener(listener);
        field = value;
        // Created once per axis and reused for later bars. Removing it before adding keeps a bar
        // that is assigned twice from being heard twice.
        listener ??= axis == 0 ? v => SetNormalizedPosition(v, 0) : v => SetNormalizedPosition(v, 1);
        value?.ValueChanged.AddListener(listener);
        UpdateScrollbars();
    }

    /// <summary>
    /// Drops a drag in progress, so later drag events do nothing until a new one begins. The
    /// scrollbar listeners stay attached.
    /// </summary>
    protected override void OnDisable()
    {
        m_Dragging = false;
        m_RouteToParent = false;
        Velocity = Vector2.Zero;
    }
}
