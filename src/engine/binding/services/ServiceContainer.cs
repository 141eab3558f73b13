/*
 * Registers services under a type or a name, as a ready object or a factory that runs on first
 * lookup. Every registration goes through Add, which files one Entry in a lookup dictionary and in
 * a list that keeps registration order. Lookups and removals hold the container lock only while
 * they touch those collections; factories and service disposal run after it is released. Once the
 * container is disposed, lookups return null and registering throws.
 */
namespace Tivra.Engine.Binding;

/// <summary>
/// The plain service container: one entry per type and per name. Removing an entry disposes a disposable service
/// (a factory that never ran has nothing to dispose); disposing the container removes everything, newest first.
/// </summary>
public sealed class ServiceContainer : IServiceContainer, IDisposable
{
    /// <summary>
    /// Keys match exactly: a service registered as an interface is not found by its concrete class.
    /// </summary>
    private readonly Dictionary<Type, Entry> m_ByType = [];
    private readonly Dictionary<string, Entry> m_ByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same entries as the two dictionaries, oldest first, so each change must update
    /// both under the lock.
    /// </summary>
    private readonly List<Entry> m_Order = [];
    private readonly Lock m_Lock = new();
    private bool m_Disposed;

    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        Add(typeof(T), null, new Entry(service, null));
    }

    public void Register<T>(Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        // T is a reference type, so covariance lets the Func<T> pass as the Func<object> that
        // Entry stores.
        Add(typeof(T), null, new Entry(null, factory));
    }

    public void Register(string name, object service)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(service);
        Add(null, name, new Entry(service, null));
    }

    public bool Unregister<T>() where T : class => Unregister(typeof(T));

    public bool Unregister(Type type)
    {
        Entry? entry;
        lock (m_Lock)
        {
            if (!m_ByType.Remove(type, out entry))
                return false;
            m_Order.Remove(entry);
        }
        DisposeEntry(entry, type.Name);
        return true;
    }

    public bool Unregister(string name)
    {
        Entry? entry;
        lock (m_Lock)
        {
            if (!m_ByName.Remove(name, out entry))
                return false;
            m_Order.Remove(entry);
        }
        DisposeEntry(entry, name);
        return true;
    }

    public T? Resolve<T>() where T : class => Resolve(typeof(T)) as T;

    public object? Resolve(Type type)
    {
        Entry? entry;
        lock (m_Lock)
        {
            if (!m_ByType.TryGetValue(type, out entry))
                return null;
        }
        return entry.Get(type.Name);
    }

    public T? Resolve<T>(string name) where T : class
    {
        Entry? entry;
        lock (m_Lock)
        {
            if (!m_ByName.TryGetValue(name, out entry))
                return null;
        }
        // A service of another type gives null, just like an unknown name, but its factory has run
        // by then.
        return entry.Get(name) as T;
    }

    public void Dispose()
    {
        List<Entry> entries;
        lock (m_Lock)
        {
            if (m_Disposed)
                return;
            m_Disposed = true;
            // The copy lets disposal run outside the lock, with the collections already empty if a
            // service calls back in.
            entries = [.. m_Order];
            m_Order.Clear();
            m_ByType.Clear();
            m_ByName.Clear();
        }
        // With A, B and C registered in that order, i runs 2, 1, 0 and disposes C, B, A.
        for (var i = entries.Count - 1; i >= 0; i--)
            DisposeEntry(entries[i], "service");
    }

    private void Add(Type? type, string? name, Entry entry)
    {
        lock (m_Lock)
        {
            // Checked under the lock, so no entry can slip in after Dispose has taken its copy.
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            if (type is not null && !m_ByType.TryAdd(type, entry))
                throw new InvalidOperationException($"A {type.Name} is already registered; unregister it first.");
            if (name is not null && !m_ByName.TryAdd(name, entry))
                throw new InvalidOperationException($"A service named '{name}' is already registered.");
            // Reached only when the key was free, so a rejected duplicate leaves no trace in the
            // order.
            m_Order.Add(entry);
        }
    }

    private static void DisposeEntry(Entry entry, string what)
    {
        if (entry.Created is not IDisposable disposable)
            return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            // Logged rather than rethrown, so one failing service does not stop Dispose from
            // reaching the rest.
            Log.Exception(e, "Services", $"Disposing the {what} failed");
        }
    }

    private sealed class Entry(object? service, Func<object>? factory)
    {
        private Func<object>? m_Factory = factory;

        public object? Created { get; private set; } = service;

        public object? Get(string what)
        {
            var factory = m_Factory;
            if (factory is null)
                return Created;
            lock (this)
            {
                // Another thread may have finished the factory while this one waited for the lock.
                if (m_Factory is null)
                    return Created;
                try
                {
                    Created = factory();
                }
                catch (Exception e)
                {
                    // A failing factory stays in place so a later lookup may try again.
                    Log.Exception(e, "Services", $"Creating the {what} failed");
                    return null;
                }
                // Cleared only after Created is set, because the first check takes a null factory
                // to mean Created is ready. A factory that returns null also counts as done and is
                // not run again.
                m_Factory = null;
                return Created;
            }
        }
    }
}
