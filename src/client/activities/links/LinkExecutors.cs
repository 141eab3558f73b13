using Tivra.Client.Services.DeepLink;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Activities.Links;

/// <summary>
/// The executors of the link roots that open a place in the application: a space, a user's profile, the avatar
/// editor, an in-room window. They launch activities and open windows, so the program hands them to the link
/// service, which stands below both.
/// </summary>
public static class LinkExecutors
{
    /// <summary>
    /// Gives each of those roots its executor; encrypted space links use the service's passphrase, and a profile
    /// opens from <paramref name="services"/> on the window stack <paramref name="windows"/> gives when it is followed.
    /// </summary>
    public static void AddTo(DeepLinkService links, Context services, Func<UIManager?> windows)
    {
        var logger = nameof(DeepLinkService);
        links.SetExecutor(LinkRoot.enterspace, new EnterSpaceExecutor(links.cryptoKey, logger));
        links.SetExecutor(LinkRoot.enterspace_v2, new EnterSpaceExecutor(logger));
        links.SetExecutor(LinkRoot.userprofile, new OpenUserProfileExecutor(logger, services, windows));
        links.SetExecutor(LinkRoot.dressingroom, new GoToDressingRoomExecutor(logger));
        links.SetExecutor(LinkRoot.window, new OpenWindowExecutor(logger));
    }
}
