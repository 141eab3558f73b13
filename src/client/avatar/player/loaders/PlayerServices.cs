using Tivra.Engine.Binding;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Puts the avatar bundle loader in the application's services for hosts without the entry component.
/// </summary>
public static class PlayerServices
{
    /// <summary>Registers the loader once; later calls keep the one there.</summary>
    public static IAvatarBundleLoader Register(Context context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.GetService<IAvatarBundleLoader>() is { } existing)
            return existing;
        var loader = new AvatarBundleLoader();
        context.Container.Register<IAvatarBundleLoader>(loader);
        return loader;
    }
}
