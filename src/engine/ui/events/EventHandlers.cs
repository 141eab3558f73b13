namespace Tivra.Engine.UI;

// The interfaces a component implements to receive UI events. The event system sends each event to the first
// node, from the hit node upwards, that has a handler for it, and calls every such handler on that node.

public interface IEventHandler;

public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerMoveHandler : IEventHandler { void OnPointerMove(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData eventData); }
public interface IUpdateSelectedHandler : IEventHandler { void OnUpdateSelected(BaseEventData eventData); }
public interface ISelectHandler : IEventHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventHandler { void OnDeselect(BaseEventData eventData); }
public interface IMoveHandler : IEventHandler { void OnMove(AxisEventData eventData); }
public interface ISubmitHandler : IEventHandler { void OnSubmit(BaseEventData eventData); }
public interface ICancelHandler : IEventHandler { void OnCancel(BaseEventData eventData); }
/// <summary>The node gained the keyboard focus (text fields start taking keys).</summary>
public interface IFocusHandler : IEventHandler { void OnFocus(BaseEventData eventData); }
/// <summary>The node lost the keyboard focus.</summary>
public interface IBlurHandler : IEventHandler { void OnBlur(BaseEventData eventData); }
