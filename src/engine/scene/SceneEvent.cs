/*
 * Calls the handlers of an event one by one, persistent ones first and then runtime listeners,
 * each in the order added. An exception from one handler is logged and the next still runs, so
 * Invoke does not pass handler failures to its caller. A persistent entry keeps its target apart
 * from its call, which lets CloneRemapped swap the target and reuse the call. The plain and the
 * generic class follow the same rules and differ in the value passed along.
 */
namespace Tivra.Engine;

/// <summary>
/// An event wired in a template. Persistent listeners name their target, so tools and tests can list them, and a
/// clone of the tree calls the clone's targets. Runtime listeners come and go with <see cref="AddListener"/>.
/// </summary>
public sealed class SceneEvent : ICloneRemappable
{
    /// <summary>
    /// The call receives its target as an argument at each Invoke, so one delegate can serve the
    /// original and its clones.
    /// </summary>
    private readonly List<(object Target, Action<object> Call, string Name)> m_Persistent = [];
    private Action? m_Runtime;

    public int PersistentCount => m_Persistent.Count;

    public IEnumerable<object> PersistentTargets => m_Persistent.Select(p => p.Target);

    public string GetPersistentName(int index) => m_Persistent[index].Name;

    public object GetPersistentTarget(int index) => m_Persistent[index].Target;

    /// <summary>
    /// The handler must work through its argument: a lambda that captures the target instead would
    /// still act on the original after cloning. The cast also means a remapped target must still be
    /// a TTarget, or the call fails and is logged.
    /// </summary>
    public void AddPersistent<TTarget>(TTarget target, Action<TTarget> call, string name = "") where TTarget : class =>
        m_Persistent.Add((target, o => call((TTarget)o), name));

    public void AddListener(Action listener) => m_Runtime += listener;

    /// <summary>
    /// Removes one registration, the last that matches; a listener added twice is still called
    /// once, and an unknown one is ignored.
    /// </summary>
    public void RemoveListener(Action listener) => m_Runtime -= listener;

    public void RemoveAllListeners() => m_Runtime = null;

    public void Invoke()
    {
        // Iterates over a copy, so a handler may add persistent listeners; those first run at the
        // next Invoke.
        foreach (var (target, call, name) in m_Persistent.ToArray())
        {
            // Checked just before each call, so a target destroyed by an earlier handler is
            // skipped. Its entry stays in the list and in PersistentCount.
            if (target is EngineObject engineObject && !engineObject.IsAlive)
                continue;
            Guard(() => call(target), name);
        }
        // Read after the persistent handlers, so a listener they add still runs in this Invoke,
        // while one added by a runtime listener waits for the next.
        if (m_Runtime is { } runtime)
        {
            foreach (var listener in runtime.GetInvocationList())
                Guard((Action)listener, "listener");
        }
    }

    private static void Guard(Action call, string name)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, "SceneEvent", $"The event handler '{name}' failed");
        }
    }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new SceneEvent();
        // A target for which remap gives null, such as one outside the cloned tree, is kept, so
        // both events then call the same object.
        foreach (var (target, call, name) in m_Persistent)
            copy.m_Persistent.Add((remap(target) ?? target, call, name));
        // Delegates are immutable, so adding or removing listeners on one event later leaves the
        // other unchanged.
        copy.m_Runtime = m_Runtime;
        return copy;
    }
}

/// <summary>A <see cref="SceneEvent"/> that carries a value.</summary>
public sealed class SceneEvent<T> : ICloneRemappable
{
    private readonly List<(object Target, Action<object, T> Call, string Name)> m_Persistent = [];
    private Action<T>? m_Runtime;

    public int PersistentCount => m_Persistent.Count;

    public IEnumerable<object> PersistentTargets => m_Persistent.Select(p => p.Target);

    public string GetPersistentName(int index) => m_Persistent[index].Name;

    public object GetPersistentTarget(int index) => m_Persistent[index].Target;

    public void AddPersistent<TTarget>(TTarget target, Action<TTarget, T> call, string name = "")
        where TTarget : class =>
        m_Persistent.Add((target, (o, v) => call((TTarget)o, v), name));

    public void AddListener(Action<T> listener) => m_Runtime += listener;

    public void RemoveListener(Action<T> listener) => m_Runtime -= listener;

    public void RemoveAllListeners() => m_Runtime = null;

    public void Invoke(T value)
    {
        foreach (var (target, call, name) in m_Persistent.ToArray())
        {
            if (target is EngineObject engineObject && !engineObject.IsAlive)
                continue;
            try
            {
                call(target, value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "SceneEvent", $"The event handler '{name}' failed");
            }
        }
        if (m_Runtime is not { } runtime)
            return;
        // Invoking the combined delegate directly would stop at the first listener that throws.
        foreach (var listener in runtime.GetInvocationList())
        {
            try
            {
                ((Action<T>)listener)(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "SceneEvent", "An event listener failed");
            }
        }
    }

    /// <summary>
    /// Remaps only persistent targets; runtime listeners carry over as they are, still bound to
    /// their original objects.
    /// </summary>
    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new SceneEvent<T>();
        foreach (var (target, call, name) in m_Persistent)
            copy.m_Persistent.Add((remap(target) ?? target, call, name));
        copy.m_Runtime = m_Runtime;
        return copy;
    }
}
