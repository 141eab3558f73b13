using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>Delivers the pointer focus, blur and move events through the event system's execute calls.</summary>
public static class XRExecuteEvents
{
    public static readonly Action<IPointerFocusHandler, PointerEventData> pointerFocusHandler =
        static (handler, data) => handler.OnFocus(data);

    public static readonly Action<IPointerBlurHandler, PointerEventData> pointerBlurHandler =
        static (handler, data) => handler.OnBlur(data);

    public static readonly Action<IPointerMoveHandler, PointerEventData> pointerMoveHandler =
        static (handler, data) => handler.OnPointerMove(data);
}
