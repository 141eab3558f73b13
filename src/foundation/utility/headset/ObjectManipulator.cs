using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// The headset toolkit's manipulator of a held object: a pointer's down starts its manipulation and the up ends it.
/// Moving the object with the hand comes with the headset road.
/// </summary>
[Unfinished("The toolkit moves held objects with the headset road; here it only tells when a hold starts and ends.")]
public sealed class ObjectManipulator : Component, IHeadsetPointerHandler
{
    private IHeadsetPointer? m_Holder;

    public event Action<HeadsetPointerEventData>? OnManipulationStarted;

    public event Action<HeadsetPointerEventData>? OnManipulationEnded;

    /// <summary>The pointer holding the object, or none.</summary>
    public IHeadsetPointer? Holder => m_Holder;

    public void OnPointerDown(HeadsetPointerEventData eventData)
    {
        if (m_Holder is not null)
            return;
        m_Holder = eventData.Pointer;
        OnManipulationStarted?.Invoke(eventData);
    }

    public void OnPointerUp(HeadsetPointerEventData eventData)
    {
        if (!ReferenceEquals(m_Holder, eventData.Pointer))
            return;
        m_Holder = null;
        OnManipulationEnded?.Invoke(eventData);
    }

    public void OnPointerDragged(HeadsetPointerEventData eventData)
    {
    }

    public void OnPointerClicked(HeadsetPointerEventData eventData)
    {
    }
}
