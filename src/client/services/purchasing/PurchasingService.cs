using Newtonsoft.Json;
using Orvane.SDK.Client;
using Qelt.Purchasing;
using Tivra.Foundation;

namespace Tivra.Client.Services.Purchasing;

/// <summary>
/// The application's stores: it makes the web store and registers it as "pelun", gives it the current
/// environment's settings at every profile load, resets it when the account becomes invalid and passes pause and
/// resume on to it.
/// </summary>
public sealed class PurchasingService : IPurchasingService, IDisposable
{
#pragma warning disable IDE1006 // given names
    private readonly StoreManager storeManager = new();
    private readonly string dateTimeFormatString;
    private readonly JsonSerializerSettings jsonSerializerSettings;
    private readonly Func<PurchaseConfig?>? configProvider;
    private PurchaseConfig? config;
#pragma warning restore IDE1006

    private readonly XRGameClient? m_Client;

    public PurchasingService(string dateTimeFormatString, JsonSerializerSettings jsonSerializerSettings,
        Func<PurchaseConfig?>? configProvider, XRGameClient? mainClient = null, Func<TosvelStore>? pelunStore = null)
    {
        this.dateTimeFormatString = dateTimeFormatString;
        this.jsonSerializerSettings = jsonSerializerSettings;
        this.configProvider = configProvider;
        storeManager.RegisterStore(CreatePelunStore(pelunStore));
        m_Client = mainClient ?? XRClientManager.Instance.MainGameClient;
        if (m_Client != null)
        {
            m_Client.OnProfileUpdated += OnUserProfileUpdated;
            m_Client.OnAccountInvalidate += OnAccountInvalidate;
        }
        AppRuntimeState.OnApplicationPause += OnApplicationPause;
    }

    public IStore? GetStore(string storeName) => storeManager.GetStore(storeName);

    private TosvelStore CreatePelunStore(Func<TosvelStore>? make)
    {
        var store = make?.Invoke() ?? new TosvelStore(Filter.Pelun);
        store.DateTimeFormatString = dateTimeFormatString;
        store.JsonSerializerSettings = jsonSerializerSettings;
        return store;
    }

    internal void OnUserProfileUpdated()
    {
        config = configProvider?.Invoke();
        foreach (var store in storeManager.GetStores().OfType<TosvelStore>())
            store.Config = config?.GetConfig<TosvelStoreConfig>();
    }

    internal void OnAccountInvalidate()
    {
        foreach (var store in storeManager.GetStores().OfType<IManagableStore>())
            store.Reset();
    }

    internal void OnApplicationPause(bool isPaused)
    {
        foreach (var store in storeManager.GetStores().OfType<IManagableStore>())
            store.OnApplicationPause(isPaused);
    }

    public void Dispose()
    {
        if (m_Client != null)
        {
            m_Client.OnProfileUpdated -= OnUserProfileUpdated;
            m_Client.OnAccountInvalidate -= OnAccountInvalidate;
        }
        AppRuntimeState.OnApplicationPause -= OnApplicationPause;
    }
}
