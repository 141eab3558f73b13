using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Scrolling;

/// <summary>
/// Sits beside a slider and reports its drags only once the value has moved by a threshold, so a touch that
/// merely grabs the handle changes nothing downstream. Add it after the slider: the slider moves first.
/// </summary>
public sealed class SliderWithThreshold : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public SceneEvent<PointerEventData> onEndDrag { get; } = new();
    public SceneEvent<PointerEventData> onValueBeginChangedWithThreshold { get; } = new();
    public SceneEvent<float> onValueChangedWithThreshold { get; } = new();

    public float dragThreshold = 0.068f;

#pragma warning disable IDE1006 // given names
    private bool _canSendEvent;
    private bool _isBeginChange;
    private float _beginValue;
#pragma warning restore IDE1006
    private Slider? m_Slider;

    public Slider Slider => m_Slider ??= Node.GetOrAddComponent<Slider>();

    protected override void OnCreate() => m_Slider ??= Node.GetOrAddComponent<Slider>();

    public bool MoveByThreshold(float begin, float now) => MathF.Abs(begin - now) >= dragThreshold;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var handle = Slider.HandleRect.IsAlive() ? Slider.HandleRect! : Slider.Node.GetOrAddComponent<RectTransform>();
        if (UiRaycaster.ScreenToLocal(handle.Node, eventData.PressPosition, out _))
            _beginValue = Slider.Value;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var value = Slider.Value;
        if (!_canSendEvent)
        {
            if (!MoveByThreshold(_beginValue, value))
                return;
            _canSendEvent = true;
        }
        if (!_isBeginChange)
        {
            _isBeginChange = true;
            onValueBeginChangedWithThreshold.Invoke(eventData);
        }
        onValueChangedWithThreshold.Invoke(value);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        onEndDrag.Invoke(eventData);
        _canSendEvent = false;
        _isBeginChange = false;
    }
}
