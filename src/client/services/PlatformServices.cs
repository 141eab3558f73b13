using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Flags;
using Tivra.Client.Services.Push;
using Tivra.Client.Services.Rating;
using Tivra.Client.Services.Redeem;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services;

/// <summary>
/// Puts the flag, deep-link, push, reward-code and rating services into the application's services for hosts
/// without the entry component, each under its interface.
/// </summary>
public static class PlatformServices
{
    /// <summary>Adds what is not registered yet, so a second call keeps the services made first.</summary>
    public static void Register(Context context)
    {
        var container = context.Container;
        if (context.GetService<IDeepLinkService>() is null && DeepLinkService.Instance is { } links)
            container.Register<IDeepLinkService>(links);
        if (context.GetService<IPushNotificationService>() is null && PushNotificationService.Instance is { } push)
            container.Register<IPushNotificationService>(push);
        if (context.GetService<IFlagService>() is null)
            container.Register<IFlagService>(new FlagService());
        if (context.GetService<IRedeemCodeService>() is null)
            container.Register<IRedeemCodeService>(new RedeemCodeService());
        // After the flag and reward services, which the prompt takes when it starts.
        if (context.GetService<AppRatingService>() is null && AppRatingService.Instance is { } rating)
        {
            container.Register(rating);
            rating.Initialize();
        }
    }
}
