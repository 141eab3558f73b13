/*
 * Keeps the most recent progress value and passes each new one to registered callbacks. Update
 * stores the value and copies the listener list under one lock, then calls the copy in
 * registration order. A listener added later is not called with the value already stored.
 */
namespace Tivra.Engine.Binding;

/// <summary>The latest progress value and its listeners.</summary>
public sealed class ProgressState<TProgress>
{
    private readonly List<Action<TProgress>> m_Listeners = [];

    public TProgress? Value { get; private set; }

    internal void Listen(Action<TProgress> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (m_Listeners)
            m_Listeners.Add(listener);
    }

    internal void Update(TProgress value)
    {
        Action<TProgress>[] listeners;
        lock (m_Listeners)
        {
            Value = value;
            listeners = [.. m_Listeners];
        }
        // Runs outside the lock, so a slow listener does not block Listen; one added meanwhile
        // first hears the next update.
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "AsyncResult", "A progress callback failed");
            }
        }
    }
}
