using Qelt.Purchasing;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Purchasing;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>
/// One offering of the Products tab. Buy places an order (the store hands back the same one within two minutes),
/// tells the lamp to watch for it, opens its checkout page in the browser and after 1.5 s shows the orders.
/// </summary>
public sealed class BaseProductListItemViewModel : StoreItemViewModel
{
    public const int OpenOrdersDelayMilliseconds = 1500;

    private readonly Product? m_Data;
    private readonly IStore? m_Store;
    private readonly IStoreWindow? m_GuangMingLightWindow;
    private readonly Action<string> m_OpenCheckout;
    private readonly IXRDialogService? m_DialogService;
    private CancellationTokenSource? m_PurchaseProductCancellation;

    public BaseProductListItemViewModel(Product? product, IStoreWindow? window, IStore? store,
        TextureManager? textureManager, Action<string>? openCheckout = null, IXRDialogService? dialogService = null)
        : base(textureManager, product?.ThumbnailUrl)
    {
        m_DialogService = dialogService;
        m_Data = product;
        m_Store = store;
        m_GuangMingLightWindow = window;
        m_OpenCheckout = openCheckout ?? OpenInBrowserTab;
        Name = product?.Title ?? "";
        Price = product is null ? "" : PriceText(product.Price);
        Description = product?.Description ?? "";
        ShowPurchaseDialogCmd = new SimpleCommand(ShowPurchaseDialog);
    }

    public string Name { get; }
    public string Price { get; }
    public string Description { get; }
    public SimpleCommand ShowPurchaseDialogCmd { get; }

    /// <summary>The clock of the wait before the orders show; the list gives its own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The buy that runs, for tests that wait for it.</summary>
    public Task? Purchasing { get; private set; }

    internal static void OpenInBrowserTab(string url) => ExternalLink.OpenUrlViaWebTab(url, false, null);

    private void ShowPurchaseDialog()
    {
        ShowPurchaseDialogCmd.Enabled = false;
        if (m_Data is null)
        {
            ShowPurchaseDialogCmd.Enabled = true;
            return;
        }
        Purchasing = InitiatePurchase();
    }

    private async Task InitiatePurchase()
    {
        if (m_PurchaseProductCancellation is { IsCancellationRequested: false } previous)
            previous.Cancel();
        m_PurchaseProductCancellation = new CancellationTokenSource();
        var token = m_PurchaseProductCancellation.Token;
        try
        {
            var order = m_Store is null ? null : await m_Store.InitiatePurchase(m_Data!.Id, 1, token);
            ShowPurchaseDialogCmd.Enabled = true;
            if (token.IsCancellationRequested)
                return;
            if (order is null)
            {
                // The store logged why; the person may try again.
                m_DialogService?.ShowLongToast("Common/SomethingWentWrongTryAgain");
                return;
            }
            m_GuangMingLightWindow?.GuangMingLightManager?.RegistFinishPurchaseEventToSetAnimator();
            if (order.CheckoutUrl is { } checkout)
                m_OpenCheckout(checkout);
            await Task.Delay(TimeSpan.FromMilliseconds(OpenOrdersDelayMilliseconds), Clock, token);
            m_GuangMingLightWindow?.OpenOrderPageAndRefresh();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Disposed meanwhile: the purchase ends where it stands.
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && m_PurchaseProductCancellation is { } source)
        {
            if (!source.IsCancellationRequested)
                source.Cancel();
            source.Dispose();
            m_PurchaseProductCancellation = null;
        }
        base.Dispose(disposing);
    }
}
