using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>An element gained a pointer's focus.</summary>
public interface IPointerFocusHandler : IEventHandler
{
    void OnFocus(PointerEventData eventData);
}

/// <summary>An element lost a pointer's focus.</summary>
public interface IPointerBlurHandler : IEventHandler
{
    void OnBlur(PointerEventData eventData);
}
