namespace Tivra.Foundation;

/// <summary>Routes an event to the handlers registered for its exact run-time type.</summary>
public sealed class EventDispatch<TEvent> : IDisposable where TEvent : class
{
    private Dictionary<Type, EventDispatcher<TEvent>>? m_Dispatchers = [];

    public void AddHandler<TConcrete>(Action<object?, TConcrete> handler) where TConcrete : TEvent
    {
        if (m_Dispatchers is null)
            return;
        if (!m_Dispatchers.TryGetValue(typeof(TConcrete), out var dispatcher))
            m_Dispatchers[typeof(TConcrete)] = dispatcher = new GenericEventDispatcher<TEvent, TConcrete>();
        ((GenericEventDispatcher<TEvent, TConcrete>)dispatcher).AddHandler(handler);
    }

    public void RemoveHandler<TConcrete>(Action<object?, TConcrete> handler) where TConcrete : TEvent
    {
        if (m_Dispatchers is null || !m_Dispatchers.TryGetValue(typeof(TConcrete), out var dispatcher))
            return;
        var typed = (GenericEventDispatcher<TEvent, TConcrete>)dispatcher;
        typed.RemoveHandler(handler);
        if (typed.NumOfEventHandler() > 0)
            return;
        m_Dispatchers.Remove(typeof(TConcrete));
        typed.Dispose();
    }

    /// <summary>Whether a dispatcher exists for the type; it goes when its last handler does.</summary>
    public bool HasDispatcher<TConcrete>() => m_Dispatchers?.ContainsKey(typeof(TConcrete)) == true;

    /// <summary>Calls the handlers of the event's own type in the order added; a throwing one stops the rest.</summary>
    public void Dispatch(object? sender, TEvent e)
    {
        if (m_Dispatchers is not null && m_Dispatchers.TryGetValue(e.GetType(), out var dispatcher))
            dispatcher.Dispatch(sender, e);
    }

    public void Dispose()
    {
        if (m_Dispatchers is null)
            return;
        foreach (var dispatcher in m_Dispatchers.Values)
            dispatcher.Dispose();
        m_Dispatchers.Clear();
        m_Dispatchers = null;
    }
}
