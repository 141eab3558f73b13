/*
 * Turns the begin, move and end events of a DraggablePanel into a new height for m_Panel. OnEnable
 * sets the starting height and attaches the three handlers, and OnDisable or OnDestroy detaches
 * them. BeginDrag records the start, each Dragging step adds the finger's vertical movement to
 * Height, and EndDrag picks the resting height from the last direction and the height reached.
 * Size changes pass through the Height setter, which keeps the stored value and the panel in step.
 */
using System.Numerics;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The chatbot window's bottom sheet: dragged up or down it follows the finger only away from where the drag
/// began, and on release snaps to its small or large height, or to the default height that stands for folded away.
/// </summary>
public class DragUpPanelChatbot : Component
{
    public const float MIN_HEIGHT = 1.0f;

    public DraggablePanel? m_DraggablePanel;
    public RectTransform? m_Panel;
    public float m_SmallHeight = MIN_HEIGHT;
    public float m_LargeHeight = MIN_HEIGHT;
    public bool m_DefaultSmall = true;
    public float m_DefaultHeight;

    private Vector2 m_CurrentDragPosition;
    private Vector2 m_OriginalPosition;
    private bool m_DragUp;
    private float m_Height;
    /// <summary>
    /// The panel the handlers were added to, kept apart from m_DraggablePanel so that Detach
    /// removes them from the same object even if that public field was changed meanwhile.
    /// </summary>
    private DraggablePanel? m_Listened;

    /// <summary>Raised at every step of a drag.</summary>
    public event Action? OnBeginDragEvent;

    /// <summary>Raised when a drag ends, with whether the panel went to its default height.</summary>
    public event Action<bool>? OnEndDragEvent;

    public virtual float Height
    {
        get => m_Height;
        set
        {
            // The upper limit is the large height, so a small or default height above it is cut
            // down to it. The value is stored even while the panel is inactive; only the resize is
            // skipped.
            var height = Math.Clamp(value, 0f, m_LargeHeight);
            if (IsActive())
                m_Panel!.SetSizeWithCurrentAnchors(1, height);
            m_Height = height;
        }
    }

    public float SmallHeight
    {
        get => m_SmallHeight;
        set
        {
            // Compared against the old small height before it is overwritten, so a raised panel
            // stays raised and any other, a folded one included, goes to the new small height.
            var wasAbove = m_Height > m_SmallHeight;
            m_SmallHeight = MathF.Max(value, MIN_HEIGHT);
            Height = wasAbove ? m_LargeHeight : m_SmallHeight;
        }
    }

    public float LargeHeight
    {
        get => m_LargeHeight;
        set
        {
            var wasAbove = m_Height > m_SmallHeight;
            m_LargeHeight = MathF.Max(value, MIN_HEIGHT);
            Height = wasAbove ? m_LargeHeight : m_SmallHeight;
        }
    }

    public bool IsActive() => IsActiveAndEnabled && m_Panel.IsAlive();

    public void RefreshHeight(bool isLarge) => Height = isLarge ? m_LargeHeight : m_SmallHeight;

    public void SetDefaultHeight() => Height = m_DefaultHeight;

    public void SetSmallHeight() => Height = m_SmallHeight;

    public void SetLargeHeight() => Height = m_LargeHeight;

    protected override void OnEnable()
    {
        // Set before the active check, so m_Height has its starting value even when there is no
        // panel to resize or listen to.
        Height = m_DefaultSmall ? m_SmallHeight : m_LargeHeight;
        if (!IsActive())
            return;
        m_DraggablePanel = m_DraggablePanel.IsAlive()
            ? m_DraggablePanel
            : m_Panel!.Node.GetOrAddComponent<DraggablePanel>();
        var source = m_DraggablePanel!;
        source.onBeginDrag.AddListener(BeginDrag);
        source.onDragging.AddListener(Dragging);
        source.onEndDrag.AddListener(EndDrag);
        m_Listened = source;
    }

    protected override void OnDisable() => Detach();

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        if (m_Listened is not { } source)
            return;
        source.onBeginDrag.RemoveListener(BeginDrag);
        source.onDragging.RemoveListener(Dragging);
        source.onEndDrag.RemoveListener(EndDrag);
        m_Listened = null;
    }

    /// <summary>Runs after each drag's end, before it is reported.</summary>
    protected virtual void OnEndDrag()
    {
    }

    /// <summary>
    /// Falls back to the unconverted screen point when the conversion fails.
    /// </summary>
    public Vector2 ScreenPointToLocalPosition(Vector2 point) =>
        UiRaycaster.ScreenToLocal(Node, point, out var local) ? local : point;

    public void BeginDrag(Vector2 point)
    {
        if (!IsActive())
            return;
        m_CurrentDragPosition = ScreenPointToLocalPosition(point);
        // Both positions start equal, so the first step may go either way.
        m_OriginalPosition = m_CurrentDragPosition;
    }

    public void Dragging(Vector2 point)
    {
        if (!IsActive())
            return;
        var local = ScreenPointToLocalPosition(point);
        OnBeginDragEvent?.Invoke();
        // With a start at 100, a move to 130 adds 30 to the height. Going back to 120 is ignored
        // and the reference stays at 130, so a later move to 140 adds only 10.
        var dy = local.Y - m_CurrentDragPosition.Y;
        var fromStart = m_CurrentDragPosition.Y - m_OriginalPosition.Y;
        // Only movements away from the start, in the direction first taken, are followed.
        if ((dy < 0 && fromStart > 0) || (dy > 0 && fromStart < 0))
            return;
        Height = m_Height + dy;
        if (Vector2.DistanceSquared(local, m_CurrentDragPosition) >= 1e-10f)
        {
            m_CurrentDragPosition = local;
            m_DragUp = dy > 0;
        }
    }

    public void EndDrag(Vector2 point)
    {
        if (!IsActive())
            return;
        // With a small height of 200 and a large one of 600, an upward drag released at 250 opens
        // to 600. A downward drag released at 400 rests at 200, and one released at 150 goes to
        // the default height and reports true.
        var h = Height;
        bool hide;
        if (m_DragUp)
        {
            Height = h > m_SmallHeight ? m_LargeHeight : m_SmallHeight;
            hide = false;
        }
        else if (h >= m_LargeHeight || h <= m_SmallHeight)
        {
            Height = m_DefaultHeight;
            hide = true;
        }
        else
        {
            Height = m_SmallHeight;
            hide = false;
        }
        m_OriginalPosition = m_CurrentDragPosition;
        OnEndDrag();
        OnEndDragEvent?.Invoke(hide);
    }
}
