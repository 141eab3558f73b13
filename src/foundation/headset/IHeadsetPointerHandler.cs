namespace Tivra.Foundation;

/// <summary>A component that hears the headset toolkit's pointer notifications for its node.</summary>
public interface IHeadsetPointerHandler
{
    void OnPointerDown(HeadsetPointerEventData eventData);

    void OnPointerDragged(HeadsetPointerEventData eventData);

    void OnPointerUp(HeadsetPointerEventData eventData);

    void OnPointerClicked(HeadsetPointerEventData eventData);
}
