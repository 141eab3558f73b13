using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Avatar.Motion;

/// <summary>Puts the timeline-motion manager in the application's services before the first scene.</summary>
public static class MotionServices
{
    [BeforeFirstScene]
    private static void CreateAtStart() => Create(Context.Application);

    /// <summary>Registers the manager once; later calls keep the one there.</summary>
    public static TimelineMotionManager? Create(Context context)
    {
        if (context.GetService<TimelineMotionManager>() is { } existing && existing.IsAlive())
            return existing;
        var manager = TimelineMotionManager.Instance;
        if (manager is null)
            return null;
        context.Container.Unregister<TimelineMotionManager>();
        context.Container.Register(manager);
        return manager;
    }
}
