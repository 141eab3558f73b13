using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// Puts the timeline-motion manager and a prop pool in the application's services before the first scene. The
/// pool stands in for the room's own until a room's services bring one.
/// </summary>
public static class MotionServices
{
    public const string PoolNodeName = "MotionPropPool";

    // The entry component registers the manager. The scene asset manager does not ask for the motion settings yet,
    // so they load once at start; a failure is logged by the loader and leaves the empty settings in place.
    [BeforeFirstScene]
    private static void CreateAtStart()
    {
        PlacePool(Context.Application);
        _ = TimelineMotionManager.Instance?.LoadAssets();
    }

    /// <summary>Registers both once; later calls keep those there.</summary>
    public static TimelineMotionManager? Create(Context context)
    {
        PlacePool(context);
        if (context.GetService<TimelineMotionManager>() is { } existing && existing.IsAlive())
            return existing;
        var manager = TimelineMotionManager.Instance;
        if (manager is null)
            return null;
        context.Container.Unregister<TimelineMotionManager>();
        context.Container.Register(manager);
        return manager;
    }

    /// <summary>Places the prop pool once, on a node that outlives scene changes.</summary>
    public static void PlacePool(Context context)
    {
        if (!context.GetService<TemplatePoolManager>().IsAlive())
        {
            var node = new Node(PoolNodeName);
            node.DontDestroyOnLoad();
            context.Container.Unregister<TemplatePoolManager>();
            context.Container.Register(node.AddComponent<TemplatePoolManager>());
        }
    }
}
