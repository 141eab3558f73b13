/*
 * Maps the pointer, drag, selection, navigation and focus events of an element to a list of
 * author-bound callbacks. Each interface method only names its XREventTriggerType and hands the
 * event data to Execute, which walks the triggers in list order and invokes the callbacks of the
 * entries with that id. Supporting a further kind therefore takes an enum value, the handler
 * interface and a one-line method. Entries added between events are picked up without any
 * registration.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>The event kinds an <see cref="XREventTrigger"/> entry can react to.</summary>
public enum XREventTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    UpdateSelected = 8,
    Select = 9,
    Deselect = 10,
    Move = 11,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
    Submit = 15,
    Cancel = 16,
    /// <summary>
    /// Focus and blur reach the element through PointerFocusTracker, which executes them with the
    /// delegates in XRExecuteEvents.
    /// </summary>
    XR_Focus = 17,
    XR_Blur = 18,
    XR_PointerMove = 19,
}

/// <summary>Runs callbacks bound by authors to any of twenty event kinds of its element.</summary>
public sealed class XREventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IDragHandler,
    IDropHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISelectHandler, IDeselectHandler,
    IScrollHandler, IMoveHandler, IUpdateSelectedHandler, IInitializePotentialDragHandler, IBeginDragHandler,
    IEndDragHandler, ISubmitHandler, ICancelHandler, IPointerFocusHandler, IPointerBlurHandler, IPointerMoveHandler
{
    /// <summary>One event kind and what runs for it.</summary>
    public sealed class Entry
    {
        /// <summary>
        /// A new entry reacts to clicks unless told otherwise; without the initialiser it would
        /// take the zero value, PointerEnter.
        /// </summary>
        public XREventTriggerType eventID { get; set; } = XREventTriggerType.PointerClick;

        public SceneEvent<BaseEventData> callback { get; set; } = new();
    }

    private List<Entry>? m_Delegates;

    public List<Entry> triggers
    {
        // Creates the list on first read, so callers can add to it at once; assigning null drops
        // the entries, and the next read starts an empty list.
        get => m_Delegates ??= [];
        set => m_Delegates = value;
    }

    public void OnPointerEnter(PointerEventData eventData) => Execute(XREventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Execute(XREventTriggerType.PointerExit, eventData);
    public void OnDrag(PointerEventData eventData) => Execute(XREventTriggerType.Drag, eventData);
    public void OnDrop(PointerEventData eventData) => Execute(XREventTriggerType.Drop, eventData);
    public void OnPointerDown(PointerEventData eventData) => Execute(XREventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Execute(XREventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Execute(XREventTriggerType.PointerClick, eventData);
    public void OnSelect(BaseEventData eventData) => Execute(XREventTriggerType.Select, eventData);
    public void OnDeselect(BaseEventData eventData) => Execute(XREventTriggerType.Deselect, eventData);
    public void OnScroll(PointerEventData eventData) => Execute(XREventTriggerType.Scroll, eventData);
    public void OnMove(AxisEventData eventData) => Execute(XREventTriggerType.Move, eventData);
    public void OnUpdateSelected(BaseEventData eventData) => Execute(XREventTriggerType.UpdateSelected, eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) =>
        Execute(XREventTriggerType.InitializePotentialDrag, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Execute(XREventTriggerType.BeginDrag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Execute(XREventTriggerType.EndDrag, eventData);
    public void OnSubmit(BaseEventData eventData) => Execute(XREventTriggerType.Submit, eventData);
    public void OnCancel(BaseEventData eventData) => Execute(XREventTriggerType.Cancel, eventData);
    public void OnFocus(PointerEventData eventData) => Execute(XREventTriggerType.XR_Focus, eventData);
    public void OnBlur(PointerEventData eventData) => Execute(XREventTriggerType.XR_Blur, eventData);
    public void OnPointerMove(PointerEventData eventData) => Execute(XREventTriggerType.XR_PointerMove, eventData);

    private void Execute(XREventTriggerType id, BaseEventData eventData)
    {
        var entries = triggers;
        var count = entries.Count;
        // Callbacks may change the list while it is walked. The starting count keeps entries
        // appended by a callback out of the current event, and the second test stops the loop when
        // the list has shrunk: with three entries, one appended by the first callback waits for
        // the next event, and if that callback removes two instead, the loop ends at i = 1.
        for (var i = 0; i < count && i < entries.Count; i++)
        {
            if (entries[i].eventID == id)
                entries[i].callback?.Invoke(eventData);
        }
    }
}
