/*
 * Fetches the offerings from the store and turns each into a BaseProductListItemViewModel that can
 * buy it. FetchAsync supplies the list to the base class, which is given the timeout and the
 * failure text. The constructor's arguments are kept in fields because each fetch builds new
 * entries from them.
 */
using Qelt.Purchasing;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Purchasing;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>The Products tab: every offering of the store, each with its buy button.</summary>
public sealed class ProductPullToRefreshViewModel : StoreListViewModel<BaseProductListItemViewModel>
{
    /// <summary>What the tab says when the offerings could not be fetched.</summary>
    public const string FailedText = "Store/Tosvel_ProductLoadFailed";

    private readonly IStoreWindow? m_GuangMingLightWindow;
    private readonly IStore? m_Store;
    private readonly TextureManager? m_TextureManager;
    private readonly Action<string> m_OpenCheckout;
    private readonly IXRDialogService? m_DialogService;
    private ProductCollection? m_ProductCollection;

    public ProductPullToRefreshViewModel(IStore? store, IStoreWindow? window, TextureManager? textureManager,
        IXRDialogService? dialogService, Action<string>? openCheckout)
        : base(nameof(ProductPullToRefreshViewModel), ProductInboxSetting.FetchProductTimeoutSecond, FailedText,
            dialogService)
    {
        m_DialogService = dialogService;
        m_Store = store;
        m_GuangMingLightWindow = window;
        m_TextureManager = textureManager;
        // Settled once here, so the entries share the same way of opening a checkout page.
        m_OpenCheckout = openCheckout ?? BaseProductListItemViewModel.OpenInBrowserTab;
    }

    protected override Task<List<BaseProductListItemViewModel>> FetchAsync(CancellationToken token) =>
        FetchProductCollectionAsync(token);

    private async Task<List<BaseProductListItemViewModel>> FetchProductCollectionAsync(CancellationToken token)
    {
        // Without a store the result is an empty list, not an error.
        if (m_Store is null)
            return [];
        m_ProductCollection ??= new ProductCollection();
        // The collection is reused between fetches; without this the products of the last one
        // would still be in it.
        m_ProductCollection.Clear();
        await StoreHelper.GetAllProducts(m_Store, ProductInboxSetting.NumPerPage, m_ProductCollection, token);
        // Entries take this list's clock, which times their wait before the orders show.
        return [.. m_ProductCollection.Products.Select(product => new BaseProductListItemViewModel(product,
            m_GuangMingLightWindow, m_Store, m_TextureManager, m_OpenCheckout, m_DialogService) { Clock = Clock })];
    }
}
