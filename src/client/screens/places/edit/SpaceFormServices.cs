using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// What the create and edit space form works with, read by the window that shows the form. Each is optional: a
/// form without the space service saves nothing and says so.
/// </summary>
public sealed record SpaceFormServices(ISpaceService? Spaces, IUserService? Users, IXRDialogService? Dialogs,
    TextureManager? Textures)
{
    public static SpaceFormServices From(Context application) => new(application.GetService<ISpaceService>(),
        application.GetService<IUserService>(), application.GetService<IXRDialogService>(),
        application.GetService<TextureManager>());
}
