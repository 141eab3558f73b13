using Tivra.Client.Services.Avatar;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.User;

/// <summary>
/// Puts the user and social services into the application's services before the first scene: the client manager,
/// the avatar service and the user service, in that order, each under its interface.
/// </summary>
public static class UserAndSocialServices
{
    [BeforeFirstScene]
    private static void RegisterAtStart() => Register(Context.Application);

    /// <summary>Adds what is not registered yet, so a second call (a new engine loop) keeps the first services.</summary>
    public static void Register(Context context)
    {
        var container = context.Container;
        var clients = context.GetService<IClientManager>();
        if (clients is null)
        {
            clients = new ClientManager(null);
            container.Register(clients);
        }
        var avatars = context.GetService<IAvatarService>();
        if (avatars is null)
        {
            avatars = new AvatarService(clients);
            container.Register(avatars);
        }
        if (context.GetService<IUserService>() is null)
            container.Register<IUserService>(new UserService(clients, avatars));
    }
}
