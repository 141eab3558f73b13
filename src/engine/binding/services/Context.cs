namespace Tivra.Engine.Binding;

/// <summary>
/// A scope of services and values: the application context, or a named one such as a room's, whose lookups fall
/// back to its parent. Disposing a context disposes its own container, never the parent's.
/// </summary>
public class Context : IDisposable
{
    private static readonly Dictionary<string, Context> s_Named = new(StringComparer.Ordinal);
    private static readonly Lock s_Lock = new();
    private static Context? s_Application;
    private static EngineLoop? s_ApplicationLoop;

    private readonly Dictionary<string, object?> m_Values = new(StringComparer.Ordinal);
    private readonly ServiceContainer? m_OwnContainer;

    public Context(IServiceContainer? container = null, Context? parent = null)
    {
        if (container is null)
            m_OwnContainer = new ServiceContainer();
        Container = container ?? m_OwnContainer!;
        Parent = parent;
    }

    /// <summary>
    /// The context of the running engine loop, made on first use; its container holds the application's services.
    /// A new loop starts with a new one, and the loop's end disposes it with its services.
    /// </summary>
    public static Context Application
    {
        get
        {
            Context? stale;
            Context current;
            lock (s_Lock)
            {
                stale = Follow();
                current = s_Application ??= new Context();
            }
            stale?.Dispose();
            return current;
        }
    }

    public Context? Parent { get; }

    /// <summary>This context's own services; <see cref="GetService{T}()"/> also asks the parents.</summary>
    public IServiceContainer Container { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Disposes the application context of <paramref name="loop"/>, once that loop has ended.</summary>
    internal static void EndApplication(EngineLoop loop)
    {
        Context? ended;
        lock (s_Lock)
        {
            if (!ReferenceEquals(s_ApplicationLoop, loop))
                return;
            ended = s_Application;
            s_Application = null;
            s_ApplicationLoop = null;
        }
        ended?.Dispose();
    }

    /// <summary>Registers a named context (such as "ROOM_CONTEXT"); a second of the same name is refused.</summary>
    public static void AddContext(string name, Context context)
    {
        lock (s_Lock)
        {
            if (!s_Named.TryAdd(name, context))
                throw new InvalidOperationException($"A context named '{name}' already exists; remove it first.");
        }
    }

    public static Context? GetContext(string name)
    {
        lock (s_Lock)
            return s_Named.GetValueOrDefault(name);
    }

    public static T? GetContext<T>(string name) where T : Context => GetContext(name) as T;

    /// <summary>Forgets the named context and, unless told otherwise, disposes it.</summary>
    public static bool RemoveContext(string name, bool dispose = true)
    {
        Context? context;
        lock (s_Lock)
        {
            if (!s_Named.Remove(name, out context))
                return false;
        }
        if (dispose)
            context.Dispose();
        return true;
    }

    /// <summary>The service from this context, else from the nearest parent that has it; null when none has.</summary>
    public T? GetService<T>() where T : class
    {
        for (var context = this; context is not null; context = context.Parent)
        {
            if (context.Container.Resolve<T>() is { } service)
                return service;
        }
        return null;
    }

    public T? GetService<T>(string name) where T : class
    {
        for (var context = this; context is not null; context = context.Parent)
        {
            if (context.Container.Resolve<T>(name) is { } service)
                return service;
        }
        return null;
    }

    /// <summary>A value stored in this context or a parent, or the default.</summary>
    public T? Get<T>(string key, T? defaultValue = default)
    {
        for (var context = this; context is not null; context = context.Parent)
        {
            lock (context.m_Values)
            {
                if (context.m_Values.TryGetValue(key, out var value))
                    return value is T typed ? typed : defaultValue;
            }
        }
        return defaultValue;
    }

    public void Set<T>(string key, T value)
    {
        lock (m_Values)
            m_Values[key] = value;
    }

    public bool Contains(string key, bool cascade = true)
    {
        for (var context = this; context is not null; context = cascade ? context.Parent : null)
        {
            lock (context.m_Values)
            {
                if (context.m_Values.ContainsKey(key))
                    return true;
            }
        }
        return false;
    }

    public bool Remove(string key)
    {
        lock (m_Values)
            return m_Values.Remove(key);
    }

    // The services belong to one engine loop, as the singletons do: the program has one, and each test makes its
    // own. Gives the context left from another loop, for the caller to dispose outside the lock.
    private static Context? Follow()
    {
        var loop = EngineLoop.CurrentOrNull;
        if (ReferenceEquals(loop, s_ApplicationLoop))
            return null;
        var stale = s_Application;
        s_Application = null;
        s_ApplicationLoop = loop;
        return stale;
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
            return;
        (Container as IDisposable)?.Dispose();
        lock (m_Values)
            m_Values.Clear();
        lock (s_Lock)
        {
            if (s_Application == this)
                s_Application = null;
            foreach (var (name, context) in s_Named.ToArray())
            {
                if (context == this)
                    s_Named.Remove(name);
            }
        }
    }
}
