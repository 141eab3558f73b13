/*
 * Relays drags that begin on a text field to the scroll views and panels around it, and holds the
 * field's Interactable off for a moment so the gesture does not start an edit. OnCreate sorts the
 * configured receivers into one list per drag phase, and the pointer callbacks walk those lists.
 * m_IsDragged is set from the begin of a drag to its end and gates the move and release steps.
 * Interactable comes back through a delayed call to ResetInputFieldInteractable.
 */
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>
/// Lets a drag that starts on a text field scroll the lists and panels around it instead of focusing the field:
/// every press and every drag's end make the field refuse input for a moment.
/// </summary>
public sealed class DraggableInputFieldHelper : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IPointerUpHandler
{
    private readonly List<IBeginDragHandler> m_BeginDragHandlers = [];
    private readonly List<IDragHandler> m_DragHandlers = [];
    private readonly List<IEndDragHandler> m_EndDragHandlers = [];
    private bool m_IsDragged;

    public InputField? InputField { get; set; }

    public float DealyTimeToResetInputFieldInteractable { get; set; } = 0.05f;

    /// <summary>Panels that take the drags: any component that handles the three drag phases.</summary>
    public List<Component> DraggablePanels { get; set; } = [];

    public List<ScrollRect> ScrollRects { get; set; } = [];

    public void SetScrollRect(ScrollRect scrollRect) => Add(scrollRect);

    public void SetDraggablePanel(Component panel) => Add(panel);

    public void OnPointerDown(PointerEventData eventData) => Pulse();

    public void OnBeginDrag(PointerEventData eventData)
    {
        foreach (var handler in m_BeginDragHandlers)
            handler.OnBeginDrag(eventData);
        m_IsDragged = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_IsDragged)
            return;
        foreach (var handler in m_DragHandlers)
            handler.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // Not done through Pulse, because the receivers must hear the end of the drag and the flag
        // must clear even when there is no field.
        if (InputField is not null)
            InputField.Interactable = false;
        foreach (var handler in m_EndDragHandlers)
            handler.OnEndDrag(eventData);
        m_IsDragged = false;
        this.DelayCall(DealyTimeToResetInputFieldInteractable, ResetInputFieldInteractable);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Only a release in mid-drag pulses again; after a plain tap the field comes back from the
        // pulse of the press, 0.05 seconds later by default.
        if (InputField is not null && m_IsDragged)
            Pulse();
    }

    public void ResetInputFieldInteractable()
    {
        // This runs after a delay, so the field may have been destroyed since.
        if (InputField.IsAlive())
            InputField!.Interactable = true;
    }

    protected override void OnCreate()
    {
        // Both lists are read once, here. A receiver put into them later gets no drags unless it
        // is passed to SetDraggablePanel or SetScrollRect.
        foreach (var panel in DraggablePanels)
            Add(panel);
        foreach (var scroll in ScrollRects)
            Add(scroll);
    }

    protected override void OnDestroy()
    {
        m_BeginDragHandlers.Clear();
        m_DragHandlers.Clear();
        m_EndDragHandlers.Clear();
    }

    private void Pulse()
    {
        if (InputField is null)
            return;
        InputField.Interactable = false;
        this.DelayCall(DealyTimeToResetInputFieldInteractable, ResetInputFieldInteractable);
    }

    /// <summary>
    /// A receiver joins just the lists of the phases it implements; adding it twice makes it get
    /// each event twice.
    /// </summary>
    private void Add(object receiver)
    {
        if (receiver is IBeginDragHandler begin)
            m_BeginDragHandlers.Add(begin);
        if (receiver is IDragHandler drag)
            m_DragHandlers.Add(drag);
        if (receiver is IEndDragHandler end)
            m_EndDragHandlers.Add(end);
    }
}
