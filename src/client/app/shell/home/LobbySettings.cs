using Tivra.Client.Avatar.Motion;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Home;

/// <summary>
/// The settings the lobby's five services need before the lobby shows: motions, reward codes, decorations, the
/// model site and roles, loaded together, each failure answered rather than thrown.
/// </summary>
public static class LobbySettings
{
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

    /// <summary>The loaders of the application's five services, as the lobby takes them.</summary>
    public static IAddressableAssetLoader?[] Loaders(Context services) => Loaders(
        services.GetService<TimelineMotionManager>(), services.GetService<IRedeemCodeService>(),
        services.GetService<DecorationManager>(), services.GetService<ISketchfabService>(),
        services.GetService<PermissionService>());

    /// <summary>Loads with each loader given, all together; what failed is answered, in the loaders' order.</summary>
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
}

/// <summary>A settings loader that failed, by its type's name, and why.</summary>
public sealed record LobbySettingsFailure(string Loader, Exception Error);
