/*
 * Gathers the optional services an order entry calls on, so that the orders view model can take
 * them as one argument and hand the same set to each entry it makes.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>What an order entry asks of the application: dialogs, pictures, reward codes and links.</summary>
public sealed record OrderItemServices(IXRDialogService? Dialogs, TextureManager? Textures,
    IRedeemCodeService? RedeemCodes, IDeepLinkService? DeepLinks, Action<string>? OpenPage = null)
{
    /// <summary>
    /// OpenPage stays null here; a caller that wants one sets it on the record.
    /// </summary>
    public static OrderItemServices From()
    {
        var services = Context.Application;
        return new(services.GetService<IXRDialogService>(), services.GetService<TextureManager>(),
            services.GetService<IRedeemCodeService>(), services.GetService<IDeepLinkService>());
    }
}
