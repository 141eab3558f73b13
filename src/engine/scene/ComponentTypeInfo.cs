/*
 * Reflects over a component type for its execution order and overridden loop callbacks, and caches
 * the result by type. EngineLoop.Register picks pass lists from these flags and records them in
 * the component's LoopSlots. Unregister reads those slots to know which lists to leave.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tivra.Engine;

/// <summary>What the loop needs to know of a component type, found once by reflection.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_Cache = new();

    private ComponentTypeInfo(Type type)
    {
        // The attribute is inherited, so a subclass without its own takes its base class's order.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasApplicationEvents = Overrides(type, nameof(Component.OnApplicationPause)) ||
                               Overrides(type, nameof(Component.OnApplicationFocus)) ||
                               Overrides(type, nameof(Component.OnApplicationQuit));
    }

    public int Order { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasApplicationEvents { get; }

    public static ComponentTypeInfo Of(Type type) => s_Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The base definition test rejects a same-named method that hides the callback with new;
        // an override inherited from an intermediate class still counts.
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Component) &&
               info.DeclaringType != typeof(Component);
    }
}

/// <summary>Which of the loop's pass lists a running component is in.</summary>
[Flags]
internal enum LoopSlots : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Application = 8,
    /// <summary>
    /// Cleared just before RunStart, unlike the pass bits, which stay until Unregister.
    /// </summary>
    PendingStart = 16,
}
