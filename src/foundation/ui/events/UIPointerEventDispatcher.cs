/*
 * Relays the events an element receives to other nodes, chosen by event kind. OnCreate groups the
 * Dispatchers entries into a dictionary keyed by EventType, and each handler method passes its
 * kind, the event data and the matching handler delegate to Dispatch, which looks up that group
 * and executes the event on its active targets. The dictionary is filled only in OnCreate, so
 * Dispatchers has to be complete before then.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>
/// Forwards the pointer, selection, focus and blur events of its element to other elements, per kind.
/// </summary>
public sealed class UIPointerEventDispatcher : Component, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IPointerFocusHandler,
    IPointerBlurHandler
{
    public enum EventType
    {
        None = 0,
        OnPointerDown = 1,
        OnPointerUp = 2,
        OnPointerEnter = 3,
        OnPointerExit = 4,
        OnSelect = 5,
        OnDeselect = 6,
        OnFocus = 7,
        OnBlur = 8,
    }

    /// <summary>Where one kind of event goes.</summary>
    public sealed class Dispatcher
    {
        public EventType Type { get; set; }

        public Node? Target { get; set; }
    }

    /// <summary>
    /// Keyed by the Type an entry had at creation. The sets compare entries by reference, so one
    /// instance listed twice is forwarded once, while two instances with the same target forward
    /// twice.
    /// </summary>
    private readonly Dictionary<EventType, HashSet<Dispatcher>> m_DispatcherDict = [];

    public List<Dispatcher> Dispatchers { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) =>
        Dispatch(EventType.OnPointerDown, eventData, ExecuteEvents.PointerDownHandler);

    public void OnPointerUp(PointerEventData eventData) =>
        Dispatch(EventType.OnPointerUp, eventData, ExecuteEvents.PointerUpHandler);

    public void OnPointerEnter(PointerEventData eventData) =>
        Dispatch(EventType.OnPointerEnter, eventData, ExecuteEvents.PointerEnterHandler);

    public void OnPointerExit(PointerEventData eventData) =>
        Dispatch(EventType.OnPointerExit, eventData, ExecuteEvents.PointerExitHandler);

    public void OnSelect(BaseEventData eventData) =>
        Dispatch(EventType.OnSelect, eventData, ExecuteEvents.SelectHandler);

    public void OnDeselect(BaseEventData eventData) =>
        Dispatch(EventType.OnDeselect, eventData, ExecuteEvents.DeselectHandler);

    public void OnFocus(PointerEventData eventData) =>
        Dispatch(EventType.OnFocus, eventData, XRExecuteEvents.pointerFocusHandler);

    public void OnBlur(PointerEventData eventData) =>
        Dispatch(EventType.OnBlur, eventData, XRExecuteEvents.pointerBlurHandler);

    protected override void OnCreate()
    {
        foreach (var dispatcher in Dispatchers)
        {
            // An entry without a target at creation is left out for good, even if its Target is
            // assigned later.
            if (dispatcher.Target is null)
                continue;
            if (!m_DispatcherDict.TryGetValue(dispatcher.Type, out var set))
                m_DispatcherDict[dispatcher.Type] = set = [];
            set.Add(dispatcher);
        }
    }

    private void Dispatch<THandler, TData>(EventType type, TData data, Action<THandler, TData> call)
        where THandler : class, IEventHandler where TData : BaseEventData
    {
        if (type == EventType.None || !m_DispatcherDict.TryGetValue(type, out var set))
            return;
        foreach (var dispatcher in set)
        {
            // Target and its active state are read at each event, so retargeting a registered
            // entry or hiding its node takes effect with the next event.
            if (dispatcher.Target is { ActiveSelf: true } target)
                ExecuteEvents.ExecuteHierarchy(target, data, call);
        }
    }
}
