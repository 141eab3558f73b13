namespace Tivra.Engine.Binding;

/// <summary>
/// The messenger: handlers run on the publishing thread, in the order they subscribed. A handler that throws is
/// logged and the others still get the message; one that unsubscribes during delivery is not called afterwards.
/// </summary>
public sealed class Messenger : IMessenger
{
    private readonly Dictionary<Type, List<Subscription>> m_Subscriptions = [];
    private readonly Lock m_Lock = new();

    /// <summary>The process-wide messenger.</summary>
    public static Messenger Default { get; } = new();

    public IDisposable Subscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var subscription = new Subscription(this, typeof(T), message => handler((T)message));
        lock (m_Lock)
        {
            if (!m_Subscriptions.TryGetValue(typeof(T), out var list))
                m_Subscriptions[typeof(T)] = list = [];
            list.Add(subscription);
        }
        return subscription;
    }

    public void Publish<T>(T message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var type = message.GetType();
        Subscription[] snapshot;
        lock (m_Lock)
        {
            if (!m_Subscriptions.TryGetValue(type, out var list) || list.Count == 0)
                return;
            snapshot = [.. list];
        }
        foreach (var subscription in snapshot)
        {
            if (!subscription.IsActive)
                continue;
            try
            {
                subscription.Handler(message);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Messenger", $"A handler of {type.Name} failed");
            }
        }
    }

    /// <summary>How many live subscriptions the message type has.</summary>
    public int CountSubscribers<T>()
    {
        lock (m_Lock)
            return m_Subscriptions.TryGetValue(typeof(T), out var list) ? list.Count : 0;
    }

    private void Remove(Subscription subscription)
    {
        lock (m_Lock)
        {
            if (m_Subscriptions.TryGetValue(subscription.Type, out var list))
                list.Remove(subscription);
        }
    }

    private sealed class Subscription(Messenger owner, Type type, Action<object> handler) : IDisposable
    {
        public Type Type { get; } = type;

        public Action<object> Handler { get; } = handler;

        public bool IsActive { get; private set; } = true;

        public void Dispose()
        {
            if (!IsActive)
                return;
            IsActive = false;
            owner.Remove(this);
        }
    }
}
