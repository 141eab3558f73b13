namespace Tivra.Engine.Binding;

/// <summary>
/// A group of services started and stopped together over a container, such as the services of one room. What
/// <see cref="OnStart"/> registers is remembered, and <see cref="Stop"/> unregisters it newest first, disposing
/// the disposable ones.
/// </summary>
public abstract class ServiceBundle(IServiceContainer container) : IDisposable
{
    private readonly List<Action> m_Undo = [];

    public IServiceContainer Container { get; } = container ?? throw new ArgumentNullException(nameof(container));

    public bool IsStarted { get; private set; }

    public void Start()
    {
        if (IsStarted)
            return;
        IsStarted = true;
        try
        {
            OnStart(new Recorder(Container, m_Undo));
        }
        catch
        {
            // A half-started bundle takes back what it had registered, so a retry starts clean.
            Stop();
            throw;
        }
    }

    public void Stop()
    {
        if (!IsStarted)
            return;
        IsStarted = false;
        try
        {
            OnStop(Container);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Services", $"Stopping the bundle {GetType().Name} failed");
        }
        for (var i = m_Undo.Count - 1; i >= 0; i--)
            m_Undo[i]();
        m_Undo.Clear();
    }

    public void Dispose()
    {
        Stop();
        GC.SuppressFinalize(this);
    }

    /// <summary>Registers the bundle's services; everything registered here is removed again by Stop.</summary>
    protected abstract void OnStart(IServiceContainer container);

    /// <summary>Runs before the bundle's registrations are removed.</summary>
    protected virtual void OnStop(IServiceContainer container) { }

    private sealed class Recorder(IServiceContainer inner, List<Action> undo) : IServiceContainer
    {
        public void Register<T>(T service) where T : class
        {
            inner.Register(service);
            undo.Add(() => inner.Unregister<T>());
        }

        public void Register<T>(Func<T> factory) where T : class
        {
            inner.Register(factory);
            undo.Add(() => inner.Unregister<T>());
        }

        public void Register(string name, object service)
        {
            inner.Register(name, service);
            undo.Add(() => inner.Unregister(name));
        }

        public bool Unregister<T>() where T : class => inner.Unregister<T>();
        public bool Unregister(Type type) => inner.Unregister(type);
        public bool Unregister(string name) => inner.Unregister(name);
        public T? Resolve<T>() where T : class => inner.Resolve<T>();
        public object? Resolve(Type type) => inner.Resolve(type);
        public T? Resolve<T>(string name) where T : class => inner.Resolve<T>(name);
    }
}
