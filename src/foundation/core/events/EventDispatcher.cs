namespace Tivra.Foundation;

/// <summary>The handlers of one event type inside an <see cref="EventDispatch{TEvent}"/>.</summary>
public abstract class EventDispatcher<TEvent> : IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected abstract void Dispose(bool disposing);

    internal abstract void Dispatch(object? sender, TEvent e);
}
