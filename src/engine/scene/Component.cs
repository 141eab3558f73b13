using System.Collections;

namespace Tivra.Engine;

/// <summary>
/// Behaviour attached to a node. Override the callbacks you need; the loop only visits a component for a pass it
/// overrides. Created runs once, when the node is first active; enabled and disabled follow both the component's
/// <see cref="Enabled"/> flag and the node's activity; start runs once, before the first update after enabling.
/// Destroy runs only for a component that was created; discard runs for every component as it goes.
/// </summary>
public abstract class Component : EngineObject
{
    private Node? m_Node;
    private bool m_Enabled = true;
    private List<Routine>? m_Routines;

    public Node Node => m_Node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public override string Name
    {
        get => m_Node?.Name ?? GetType().Name;
        set => Node.Name = value;
    }

    /// <summary>Whether the component takes part in the loop while its node is active.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
                return;
            m_Enabled = value;
            if (m_Node is null || !m_Node.ActiveInHierarchy || !IsCreated)
                return;
            if (value)
                RaiseEnabled();
            else
                RaiseDisabled();
        }
    }

    /// <summary>Enabled, node active in its hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    public bool IsCreated { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>True between the enabled and the disabled callback.</summary>
    internal bool IsRunning { get; private set; }

    internal int EnableSequence { get; set; }

    internal LoopSlots Slots { get; set; }

    /// <summary>The execution order of this component's type (lower runs first).</summary>
    internal int Order => ComponentTypeInfo.Of(GetType()).Order;

    public T? GetComponent<T>() where T : class => m_Node?.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        m_Node?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = true) where T : class =>
        m_Node?.GetComponentInParent<T>(includeInactive);

    // Callbacks, in the order the loop calls them.
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Runs as the component is destroyed, after its destroy callback, whether or not it was ever woken. A component
    /// that is handed a view model, a subscription or a request in flight before it is first active lets it go
    /// here: one that is never active is never woken, so it never hears its destroy callback. It relies on nothing
    /// its create callback made.
    /// </summary>
    protected virtual void OnDiscard() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>The node was moved under another parent.</summary>
    protected internal virtual void OnParentChanged() { }

    /// <summary>A child was added to, removed from or reordered under the node.</summary>
    protected internal virtual void OnChildrenChanged() { }

    /// <summary>The node's UI rectangle changed size (see <c>RectTransform</c>).</summary>
    protected internal virtual void OnRectChanged() { }

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (m_Node is null || !m_Node.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"Routine not started: '{Name}' is inactive or destroyed.", GetType().Name);
            return Routine.Finished;
        }
        var handle = new Routine(this, routine);
        (m_Routines ??= []).Add(handle);
        EngineLoop.Current.Routines.Start(handle);
        return handle;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this)
            return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (m_Routines is null)
            return;
        foreach (var routine in m_Routines.ToArray())
            routine.Stop();
        m_Routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => m_Routines?.Remove(routine);

    internal void Attach(Node node) => m_Node = node;

    internal void OnNodeActivated()
    {
        if (IsDestroyed)
            return;
        if (!IsCreated)
        {
            IsCreated = true;
            InvokeSafely(static c => c.OnCreate());
        }
        if (m_Enabled && m_Node!.ActiveInHierarchy && !IsRunning && !IsDestroyed)
            RaiseEnabled();
    }

    internal void OnNodeDeactivated()
    {
        if (IsRunning)
            RaiseDisabled();
        StopAllRoutines();
    }

    private void RaiseEnabled()
    {
        IsRunning = true;
        EngineLoop.Current.Register(this);
        InvokeSafely(static c => c.OnEnable());
    }

    private void RaiseDisabled()
    {
        IsRunning = false;
        EngineLoop.Current.Unregister(this);
        InvokeSafely(static c => c.OnDisable());
    }

    internal void RunStart()
    {
        if (IsStarted || !IsRunning)
            return;
        IsStarted = true;
        InvokeSafely(static c => c.Start());
    }

    internal void InvokeSafely(Action<Component> callback)
    {
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, GetType().Name, $"A callback of '{Name}' failed");
        }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        if (IsRunning)
            RaiseDisabled();
        StopAllRoutines();
        if (IsCreated)
            InvokeSafely(static c => c.OnDestroy());
        Discard();
        IsDestroyed = true;
        IsDestroyPending = false;
        m_Node?.RemoveComponent(this);
    }

    internal virtual void Discard() => InvokeSafely(static c => c.OnDiscard());

    internal void InvokeRectChanged() => InvokeSafely(static c => c.OnRectChanged());

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void ResetForClone(Node node)
    {
        m_Node = node;
        IsCreated = false;
        IsStarted = false;
        IsRunning = false;
        IsDestroyed = false;
        IsDestroyPending = false;
        m_Routines = null;
        Slots = default;
        RenewInstanceId();
    }
}

/// <summary>Sets when a component type runs relative to others in each pass; lower first, default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
