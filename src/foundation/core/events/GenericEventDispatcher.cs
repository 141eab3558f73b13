/*
 * Keeps the handlers of one event type in a multicast delegate for EventDispatch, which finds this
 * object by the event's run-time type and disposes it when a removal brings the count to zero.
 */
namespace Tivra.Foundation;

/// <summary>The handlers of events whose run-time type is exactly <typeparamref name="TConcrete"/>.</summary>
public sealed class GenericEventDispatcher<TEvent, TConcrete> : EventDispatcher<TEvent> where TConcrete : TEvent
{
    private Action<object?, TConcrete>? m_Handlers;
    private int m_Num;

    public void AddHandler(Action<object?, TConcrete> handler)
    {
        m_Handlers += handler;
        m_Num++;
    }

    public void RemoveHandler(Action<object?, TConcrete> handler)
    {
        m_Handlers -= handler;
        if (m_Num > 0)
            m_Num--;
    }

    public int NumOfEventHandler() => m_Num;

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            m_Handlers = null;
    }

    internal override void Dispatch(object? sender, TEvent e)
    {
        // Delegates are immutable, so handlers added or removed during this call take effect from
        // the next dispatch.
        if (m_Handlers is { } handlers)
            handlers(sender, (TConcrete)e!);
    }
}
