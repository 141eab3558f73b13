using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The four services every list of space cards is built on: spaces, users, dialogs and pictures.</summary>
public sealed record SpaceListServices(ISpaceService Spaces, IUserService Users, IXRDialogService Dialogs,
    TextureManager Textures)
{
    /// <summary>The application's four, or null while any of them is not registered.</summary>
    public static SpaceListServices? Find(Context services) =>
        services.GetService<ISpaceService>() is { } spaces && services.GetService<IUserService>() is { } users &&
        services.GetService<IXRDialogService>() is { } dialogs &&
        services.GetService<TextureManager>() is { } textures
            ? new SpaceListServices(spaces, users, dialogs, textures)
            : null;
}
