namespace Tivra.Engine.UI;

/// <summary>
/// Sends UI events to nodes. <see cref="Execute{THandler,TData}"/> calls every enabled handler on one node;
/// <see cref="ExecuteHierarchy{THandler,TData}"/> climbs from a node to the first that has a handler. Controls use
/// these to pass an event on to a parent (a list handing a sideways drag to the pager around it).
/// </summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnterHandler =
        static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExitHandler =
        static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDownHandler =
        static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUpHandler =
        static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClickHandler =
        static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IPointerMoveHandler, PointerEventData> PointerMoveHandler =
        static (h, d) => h.OnPointerMove(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDragHandler =
        static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDragHandler =
        static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> DragHandler = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDragHandler = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IDropHandler, PointerEventData> DropHandler = static (h, d) => h.OnDrop(d);
    public static readonly Action<IScrollHandler, PointerEventData> ScrollHandler = static (h, d) => h.OnScroll(d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> UpdateSelectedHandler =
        static (h, d) => h.OnUpdateSelected(d);
    public static readonly Action<ISelectHandler, BaseEventData> SelectHandler = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> DeselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly Action<IMoveHandler, AxisEventData> MoveHandler = static (h, d) => h.OnMove(d);
    public static readonly Action<ISubmitHandler, BaseEventData> SubmitHandler = static (h, d) => h.OnSubmit(d);
    public static readonly Action<ICancelHandler, BaseEventData> CancelHandler = static (h, d) => h.OnCancel(d);
    public static readonly Action<IFocusHandler, BaseEventData> FocusHandler = static (h, d) => h.OnFocus(d);
    public static readonly Action<IBlurHandler, BaseEventData> BlurHandler = static (h, d) => h.OnBlur(d);

    /// <summary>Calls every enabled <typeparamref name="THandler"/> on the node; true when there was one.</summary>
    public static bool Execute<THandler, TData>(Node? target, TData eventData, Action<THandler, TData> call)
        where THandler : class, IEventHandler
        where TData : BaseEventData
    {
        if (target is null || !target.IsAlive || !target.ActiveInHierarchy)
            return false;
        var handled = false;
        // A handler may add or remove components; walk a snapshot.
        foreach (var component in target.Components.ToArray())
        {
            if (component is not THandler handler || !component.IsActiveAndEnabled)
                continue;
            handled = true;
            try
            {
                call(handler, eventData);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI", $"{typeof(THandler).Name} of '{target.Name}' failed");
            }
        }
        return handled;
    }

    /// <summary>
    /// Sends the event to the first node from <paramref name="root"/> upwards that handles it; returns that node.
    /// </summary>
    public static Node? ExecuteHierarchy<THandler, TData>(Node? root, TData eventData,
        Action<THandler, TData> call)
        where THandler : class, IEventHandler
        where TData : BaseEventData
    {
        var target = GetEventHandler<THandler>(root);
        if (target is null)
            return null;
        Execute(target, eventData, call);
        return target;
    }

    /// <summary>
    /// The first node from <paramref name="root"/> upwards with an enabled <typeparamref name="THandler"/>.
    /// </summary>
    public static Node? GetEventHandler<THandler>(Node? root) where THandler : class, IEventHandler
    {
        for (var node = root; node is not null; node = node.Parent)
        {
            if (CanHandle<THandler>(node))
                return node;
        }
        return null;
    }

    public static bool CanHandle<THandler>(Node node) where THandler : class, IEventHandler
    {
        if (!node.IsAlive || !node.ActiveInHierarchy)
            return false;
        foreach (var component in node.Components)
        {
            if (component is THandler && component.IsActiveAndEnabled)
                return true;
        }
        return false;
    }
}
