using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.Inbox;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.User;

/// <summary>
/// Puts the user and social services into the application's services for hosts without the entry
/// component, which registers them itself in its own order. First group: the
/// cloud-asset service, text moderation and lip sync; second group: the client manager, the avatar service, the
/// user service and the inbox, each under its interface. The avatar service stands with the avatars, above the
/// services, so the host hands in its maker.
/// </summary>
public static class UserAndSocialServices
{
    /// <summary>
    /// Adds what is not registered yet, so a second call keeps the services made first; <paramref name="newAvatars"/>
    /// makes the avatar service over the client manager.
    /// </summary>
    public static void Register(Context context, Func<IClientManager, IAvatarService> newAvatars)
    {
        var container = context.Container;
        if (context.GetService<CloudAssetService>() is null && CloudAssetService.Instance is { } cloud)
            container.Register(cloud);
        if (context.GetService<ICensorService>() is null && CensorService.Instance is { } censor)
            container.Register<ICensorService>(censor);
        if (context.GetService<ILipSyncService>() is null)
            container.Register<ILipSyncService>(new LipSyncService());

        var clients = context.GetService<IClientManager>();
        if (clients is null)
        {
            clients = new ClientManager(null);
            container.Register(clients);
        }
        var avatars = context.GetService<IAvatarService>();
        if (avatars is null)
        {
            avatars = newAvatars(clients);
            container.Register(avatars);
        }
        var users = context.GetService<IUserService>() as UserService;
        if (context.GetService<IUserService>() is null)
        {
            users = new UserService(clients, avatars);
            container.Register<IUserService>(users);
        }
        var inbox = context.GetService<IInboxService>() as InboxService;
        if (context.GetService<IInboxService>() is null)
        {
            inbox = new InboxService(users?.AppID ?? UserService.ApplicationId);
            container.Register<IInboxService>(inbox);
        }
        JoinMainClientWhenMade(users, inbox);
    }

    // The SDK makes its main client after these services; they join its events in the first frame it exists,
    // before any sign-in can finish.
    private static void JoinMainClientWhenMade(UserService? users, InboxService? inbox)
    {
        if (EngineLoop.CurrentOrNull is not { } loop)
            return;
        IDisposable? hook = null;
        hook = loop.Hook(FramePhase.EndOfFrame, () =>
        {
            if (Orvane.SDK.Client.XRClientManager.Instance.MainGameClient is null)
                return;
            users?.AttachToMainClient();
            inbox?.AttachToMainClient();
            hook?.Dispose();
        });
    }
}
