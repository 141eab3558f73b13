using System.Numerics;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Panels;

/// <summary>
/// A bottom sheet with a collapsed and an expanded height: dragged, it follows the pointer; let go, it settles on
/// one of the two heights, or reports that it should hide when it was pulled down below the collapsed height.
/// </summary>
public class DragUpPanel : Component
{
    public const float MIN_HEIGHT = 1.0f;

    /// <summary>Set when the draggable area is not the whole panel; otherwise one is added to the panel.</summary>
    public DraggablePanel? m_DraggablePanel;
    public RectTransform? m_Panel;
    public float m_SmallHeight = MIN_HEIGHT;
    public float m_LargeHeight = MIN_HEIGHT;
    public bool m_DefaultSmall = true;

    /// <summary>Raised at every step of a drag.</summary>
    public SceneEvent OnBeginDragEvent { get; } = new();

    /// <summary>Raised when a drag ends, with whether the panel was pulled away.</summary>
    public SceneEvent<bool> OnEndDragEvent { get; } = new();

    protected bool m_IsDraggingWindow;

    private Vector2 m_CurrentDragPosition;
    private bool m_DragUp;
    private float m_Height;
    [LeftUnset("The panel it listens to, from the first drag on.")]
    private DraggablePanel? m_Listened;

    public bool IsDragging => m_IsDraggingWindow;

    /// <summary>The drag source the panel listens to while enabled: the given one, or the one on the panel.</summary>
    protected DraggablePanel? DragSource => m_Listened;

    public float SmallHeight
    {
        get => m_SmallHeight;
        set
        {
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
            m_LargeHeight = MathF.Max(value, MIN_HEIGHT);
            Height = m_Height > m_SmallHeight ? m_LargeHeight : m_SmallHeight;
        }
    }

    /// <summary>
    /// The panel's height, kept between 0 and the large height (a drag may pull it below the small one).
    /// </summary>
    public virtual float Height
    {
        get => m_Height;
        set
        {
            var height = Math.Clamp(value, 0f, m_LargeHeight);
            if (IsActive())
                m_Panel!.SetSizeWithCurrentAnchors(1, height);
            m_Height = height;
        }
    }

    public bool IsActive() => IsActiveAndEnabled && m_Panel.IsAlive();

    public void RefreshHeight(bool isLarge) => Height = isLarge ? m_LargeHeight : m_SmallHeight;

    /// <summary>Settles on the expanded or collapsed height; ignored while inactive or dragged.</summary>
    public void ExpandPanel(bool isExpand)
    {
        if (!IsActive() || m_IsDraggingWindow)
            return;
        var target = isExpand ? m_LargeHeight : m_SmallHeight;
        if (m_Height != target)
            Height = target;
    }

    protected override void OnEnable()
    {
        Height = m_DefaultSmall ? m_SmallHeight : m_LargeHeight;
        if (!IsActive())
            return;
        var source = m_DraggablePanel.IsAlive() ? m_DraggablePanel! : m_Panel!.Node.GetOrAddComponent<DraggablePanel>();
        source.onBeginDrag.AddListener(BeginDrag);
        source.onDragging.AddListener(Dragging);
        source.onEndDrag.AddListener(EndDrag);
        m_Listened = source;
    }

    protected override void OnDisable()
    {
        // The panel a drag source was added to is remembered, so a second enabling does not listen twice.
        if (m_Listened is { } source)
        {
            source.onBeginDrag.RemoveListener(BeginDrag);
            source.onDragging.RemoveListener(Dragging);
            source.onEndDrag.RemoveListener(EndDrag);
            m_Listened = null;
        }
        m_IsDraggingWindow = false;
    }

    /// <summary>Runs when a drag has ended, before it is reported.</summary>
    protected virtual void OnEndDrag()
    {
    }

    public Vector2 ScreenPointToLocalPosition(Vector2 position) =>
        UiRaycaster.ScreenToLocal(Node, position, out var local) ? local : position;

    public void BeginDrag(Vector2 position)
    {
        if (!IsActive())
            return;
        m_IsDraggingWindow = true;
        m_CurrentDragPosition = ScreenPointToLocalPosition(position);
    }

    public void Dragging(Vector2 position)
    {
        if (!IsActive())
            return;
        var local = ScreenPointToLocalPosition(position);
        OnBeginDragEvent.Invoke();
        var move = local - m_CurrentDragPosition;
        Height = m_Height + move.Y;
        if (move.LengthSquared() < 1e-10f)
            return;
        m_CurrentDragPosition = local;
        m_DragUp = move.Y > 0;
    }

    public void EndDrag(Vector2 position)
    {
        if (!IsActive())
            return;
        m_IsDraggingWindow = false;
        var hide = false;
        if (m_DragUp)
            Height = m_Height > m_SmallHeight ? m_LargeHeight : m_SmallHeight;
        else if (m_Height > m_SmallHeight)
            Height = m_SmallHeight;
        else
            hide = true;
        OnEndDrag();
        Log.Debug($"DragUpPanel EndDrag : hide={hide}, Height={m_Height}, m_SmallHeight={m_SmallHeight}, " +
            $"m_LargeHeight={m_LargeHeight}", nameof(DragUpPanel));
        OnEndDragEvent.Invoke(hide);
    }
}
