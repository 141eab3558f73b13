using Tivra.Client.Avatar.Motion;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Space.Permission;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Place;

/// <summary>Registers the scene asset manager of the spaces, with the asset providers that exist at start.</summary>
public static class PlaceServices
{
    [BeforeFirstScene]
    private static void RegisterAtStart() => Register(Context.Application);

    /// <summary>Adds the manager unless one is registered; providers already running are added to it.</summary>
    public static SceneAssetManager? Register(Context context)
    {
        if (context.GetService<ISceneAssetManager>() is not null)
            return null;
        var manager = new SceneAssetManager();
        if (TimelineMotionManager.Instance is { } motions)
            manager.AddProvider(motions);
        if (PermissionService.Instance is { } roles)
            manager.AddProvider(roles);
        if (context.GetService<IRedeemCodeService>() is ISceneAssetHandler rewards)
            manager.AddProvider(rewards);
        context.Container.Register<ISceneAssetManager>(manager);
        return manager;
    }
}
