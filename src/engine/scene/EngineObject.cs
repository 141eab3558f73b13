namespace Tivra.Engine;

/// <summary>
/// Base of nodes and components. A destroyed object stays a valid reference but is no longer alive, so code that
/// may hold one tests <see cref="IsAlive"/> (or <c>obj.IsAlive()</c>, which also accepts null), never a null test.
/// </summary>
public abstract class EngineObject
{
    private static int s_NextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_NextId);
    }

    public int InstanceId { get; private set; }

    public abstract string Name { get; set; }

    /// <summary>
    /// False once the object has been destroyed (at the end of the frame, or at once when immediate).
    /// </summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>True from a deferred <see cref="Destroy"/> call until the object is gone.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal void RenewInstanceId() => InstanceId = Interlocked.Increment(ref s_NextId);

    /// <summary>Destroys the node or component at the end of the frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending)
            return;
        target.IsDestroyPending = true;
        EngineLoop.Current.QueueDestroy(target);
    }

    /// <summary>Destroys at once; callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
            return;
        target.DestroyNow();
    }

    internal abstract void DestroyNow();

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True for a live object; false for null or a destroyed one.</summary>
    public static bool IsAlive(this EngineObject? target) => target is not null && !target.IsDestroyed;
}
