using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>
/// The five pointer events of one input channel as events a feature subscribes to, plus press and drag tracking:
/// a press that moves raises begin move, every move, and end move after its up.
/// </summary>
public sealed class PointerEventHandler : IDisposable
{
#pragma warning disable IDE1006 // given names
    private static readonly Lazy<ILog> _lazyLog = new(() => LogManager.GetLogger(nameof(PointerEventHandler)));
    private bool _isPressed;
    private bool _isMoving;
    private string? _layerName;
#pragma warning restore IDE1006

    // A press taken over from another channel: its up may still go there, so it is checked on each move.
    private int? m_TakenPointer;

    /// <summary>Registers on the named input channel (not a layer, whatever the field says).</summary>
    public PointerEventHandler(string systemName)
    {
        _layerName = systemName;
        if (QeltPointerEventManager.Instance is not { } manager)
        {
            _lazyLog.Value.Warn("No pointer event manager to register " + systemName + " with");
            return;
        }
        manager.RegistBaseEvent(PointerEvent.InputDown, OnDown, systemName);
        manager.RegistBaseEvent(PointerEvent.InputUp, OnUp, systemName);
        manager.RegistBaseEvent(PointerEvent.InputClick, OnClick, systemName);
        manager.RegistBaseEvent(PointerEvent.InputLongPress, OnLongPress, systemName);
        manager.RegistBaseEvent(PointerEvent.InputMove, OnMove, systemName);
    }

    public event Action<QeltInputDetail>? OnPointerDown;
    public event Action<QeltInputDetail>? OnPointerUp;
    public event Action<QeltInputDetail>? OnPointerClick;
    public event Action<QeltInputDetail>? OnLongPressed;
    public event Action<QeltInputDetail>? OnPointerMove;
    public event Action<QeltInputDetail>? OnPointerBeginMove;
    public event Action<QeltInputDetail>? OnPointerEndMove;

    /// <summary>Unregisters, unless the manager is already gone (late teardown must not make it again).</summary>
    public void Dispose()
    {
        if (_layerName is { } systemName && !QeltPointerEventManager.IsDestroyed &&
            QeltPointerEventManager.Instance is { } manager)
        {
            manager.UnRegistBaseEvent(PointerEvent.InputDown, OnDown, systemName);
            manager.UnRegistBaseEvent(PointerEvent.InputUp, OnUp, systemName);
            manager.UnRegistBaseEvent(PointerEvent.InputClick, OnClick, systemName);
            manager.UnRegistBaseEvent(PointerEvent.InputLongPress, OnLongPress, systemName);
            manager.UnRegistBaseEvent(PointerEvent.InputMove, OnMove, systemName);
        }
        _layerName = null;
    }

    private void OnDown(QeltInputDetail detail)
    {
        m_TakenPointer = null;
        OnPointerDown?.Invoke(detail);
        _isPressed = true;
    }

    private void OnMove(QeltInputDetail detail)
    {
        if (!_isPressed)
            return;
        // The taken press was let go while another channel had the pointer: it ends here, unseen, and drags nothing.
        if (m_TakenPointer is { } taken && !IsHeld(taken))
        {
            OnUp(detail);
            return;
        }
        if (!_isMoving)
            OnPointerBeginMove?.Invoke(detail);
        OnPointerMove?.Invoke(detail);
        _isMoving = true;
    }

    private void OnUp(QeltInputDetail detail)
    {
        m_TakenPointer = null;
        OnPointerUp?.Invoke(detail);
        _isPressed = false;
        if (_isMoving)
            OnPointerEndMove?.Invoke(detail);
        _isMoving = false;
    }

    private void OnClick(QeltInputDetail detail) => OnPointerClick?.Invoke(detail);

    private void OnLongPress(QeltInputDetail detail) => OnLongPressed?.Invoke(detail);

    /// <summary>
    /// Takes a press that reached another channel as this one's down: its next move starts a drag. A press already
    /// let go (its up went to that other channel) is not taken: it would hold this channel pressed for good.
    /// </summary>
    public void InputPointerDown(QeltInputDetail detail)
    {
        var pointer = detail.EventData?.PointerId ?? 0;
        if (!IsHeld(pointer))
            return;
        OnDown(detail);
        m_TakenPointer = pointer;
    }

    private static bool IsHeld(int pointer)
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.Id == pointer)
                return touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        return false;
    }
}
