using Tivra.Client.Avatar.Motion;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Home;

/// <summary>
/// The lobby's services' settings, loaded before the lobby launches: the sign-in starts them once it knows the road
/// goes Home, while the start-up cover still stands, and registers the load in the application's services; the
/// lobby's launch takes it in place of loading them itself. One the lobby never took is let go, and the next
/// launch loads them anew.
/// </summary>
public sealed class LobbySettingsAhead : IDisposable
{
    private Task<LobbySettingsFailure[]>? m_Load;

    private LobbySettingsAhead(Task<LobbySettingsFailure[]> load) => m_Load = load;

    /// <summary>
    /// Whether the sign-in starts the lobby's settings ahead; on by default, off to time the start the way it was,
    /// the settings loading as the lobby launches.
    /// </summary>
    public static bool LoadsAhead { get; set; } = true;

    /// <summary>The five services' settings loaders, in the lobby's order; a missing service gives none.</summary>
    public static IAddressableAssetLoader?[] Loaders(TimelineMotionManager? motions, IRedeemCodeService? codes,
        DecorationManager? decorations, ISketchfabService? models, PermissionService? roles) =>
    [
        motions?.GetSettingsLoader(),
        codes?.GetSettingsLoader(),
        decorations?.GetSettingsLoader(),
        models?.GetSettingsLoader(),
        roles?.GetSettingsLoader(),
    ];

    /// <summary>
    /// Starts every loader of the application's five services together, with no cancellation, and registers the load
    /// in their container, in place of one left there; none when loading ahead is off.
    /// </summary>
    public static LobbySettingsAhead? Start(Context services)
    {
        if (!LoadsAhead)
            return null;
        var loaders = Loaders(services.GetService<TimelineMotionManager>(), services.GetService<IRedeemCodeService>(),
            services.GetService<DecorationManager>(), services.GetService<ISketchfabService>(),
            services.GetService<PermissionService>());
        var ahead = new LobbySettingsAhead(LoadAll(loaders));
        var container = services.Container;
        container.Unregister<LobbySettingsAhead>();
        container.Register(ahead);
        return ahead;
    }

    /// <summary>Loads each loader given, all together; what failed is answered, in the loaders' order.</summary>
    public static async Task<LobbySettingsFailure[]> LoadAll(IEnumerable<IAddressableAssetLoader?> loaders)
    {
        var loads = loaders.OfType<IAddressableAssetLoader>().Select(LoadOne).ToArray();
        var outcomes = await Task.WhenAll(loads);
        return [.. outcomes.OfType<LobbySettingsFailure>()];
    }

    private static async Task<LobbySettingsFailure?> LoadOne(IAddressableAssetLoader loader)
    {
        try
        {
            await loader.Load(CancellationToken.None);
            return null;
        }
        catch (Exception e)
        {
            return new LobbySettingsFailure(loader.GetType().Name, e);
        }
    }

    /// <summary>
    /// The load registered in the services, once: it leaves their container; none when nothing was loaded ahead.
    /// </summary>
    public static Task<LobbySettingsFailure[]>? TakeFrom(Context services)
    {
        var container = services.Container;
        if (container.Resolve<LobbySettingsAhead>() is not { } ahead)
            return null;
        var load = ahead.m_Load;
        ahead.m_Load = null;
        container.Unregister<LobbySettingsAhead>();
        return load;
    }

    /// <summary>Lets go of a load the lobby did not take: it leaves the services, and no launch takes it.</summary>
    public void LetGo(Context services)
    {
        m_Load = null;
        var container = services.Container;
        if (ReferenceEquals(container.Resolve<LobbySettingsAhead>(), this))
            container.Unregister<LobbySettingsAhead>();
    }

    /// <summary>Whether the load is still there for a launch to take.</summary>
    public bool Pending => m_Load is not null;

    public void Dispose() => m_Load = null;
}

/// <summary>A settings loader that failed, by its type's name, and why.</summary>
public sealed record LobbySettingsFailure(string Loader, Exception Error);
