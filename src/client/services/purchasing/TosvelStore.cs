using System.Globalization;
using Newtonsoft.Json;
using Qelt.GameServer.API;
using Qelt.Purchasing;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Protocol.Rest;
using Model = Qelt.GameServer.Model;

namespace Tivra.Client.Services.Purchasing;

/// <summary>
/// The partner merchant's web store through the backend: products of its tag on sale now, orders paid on the
/// merchant's checkout page outside the application, the user's orders, and, while a caller keeps auto-check on,
/// a poll every 30 s that reports each order it saw go from pending to paid or failed.
/// </summary>
public sealed class TosvelStore : IManagableStore, IStore, IDisposable
{
    private const string LogCategory = nameof(TosvelStore);

    /// <summary>Orders older than this end the poll's fetch.</summary>
    public static readonly TimeSpan ExpireTime = TimeSpan.FromMinutes(35);

    /// <summary>How long a placed order is handed back again instead of placing another.</summary>
    public static readonly TimeSpan ReuseTime = TimeSpan.FromMinutes(2);

    public static readonly TimeSpan PollPeriod = TimeSpan.FromSeconds(30);

    /// <summary>An order line's text: the backend's record by its member names, defaults left out.</summary>
    private static readonly JsonSerializerSettings s_LineSettings = new()
    {
        ContractResolver = WireContractResolver.Instance,
        DefaultValueHandling = DefaultValueHandling.Ignore,
        NullValueHandling = NullValueHandling.Ignore,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
    };

#pragma warning disable IDE1006, CA1051 // given names, set by the purchasing service
    public JsonSerializerSettings? JsonSerializerSettings;
    public string DateTimeFormatString = "yyyy-MM-ddTHH:mm:ss.fffZ";
#pragma warning restore IDE1006, CA1051

    private readonly List<Order> m_FinishedOrders = [];
    private readonly OrderCollection m_PendingOrders = new();
    private readonly OrderCollection m_PurchasingOrders = new();
    private readonly FixedRateScheduler m_Scheduler;
    private readonly Filter m_Filter;
    private readonly Func<IStoreApi> m_StoreApiSource;
    private readonly TimeProvider m_Time;
    private bool m_Enable;
    private StoreConfig? m_Config;
    private bool m_EnableScheduler;
    private bool m_EnableAutoCheckOrderStatus;
    private CancellationTokenSource? m_CheckOrderStatusCancellationSource = new();
    private IStoreApi? m_StoreApi;

    public event Action<Order>? OnFinishPurchase;

    /// <summary>The store for a filter; the backend's API is taken from the application on first use.</summary>
    public TosvelStore(Filter filter, Func<IStoreApi>? storeApi = null, TimeProvider? time = null)
    {
        m_Filter = filter;
        m_Time = time ?? TimeProvider.System;
        m_StoreApiSource = storeApi ?? ApplicationStoreApi;
        m_Scheduler = new FixedRateScheduler(PollPeriod, Update, m_Time);
        SetScheduler(true);
    }

    private static IStoreApi ApplicationStoreApi() => Context.Application.GetService<StoreApi>()
        ?? throw new InvalidOperationException("The service StoreApi is not registered.");

    public string Name => StoreName.Pelun;

    public StoreConfig? Config
    {
        get => m_Config;
        set => m_Config = value;
    }

    public bool Enabled => m_Enable;

    public bool AutoCheckOrderStatus => m_EnableAutoCheckOrderStatus;

    public bool SchedulerRunning => m_EnableScheduler;

    /// <summary>The orders the last poll saw pending: the next poll reports those of them that finished.</summary>
    public string[] WatchedOrderIds => m_PendingOrders.OrderIds;

    private string? RedirectUrl => (m_Config as TosvelStoreConfig)?.RedirectUrl;

    private IStoreApi Api => m_StoreApi ??= m_StoreApiSource();

    private DateTime UtcNow => m_Time.GetUtcNow().UtcDateTime;

    /// <summary>Now in UTC as the store writes it, read back: whole milliseconds.</summary>
    private DateTime CurrentTime => DateTime.ParseExact(CurrentTimeString, DateTimeFormatString,
        CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    private string CurrentTimeString => UtcNow.ToString(DateTimeFormatString, CultureInfo.InvariantCulture);

    public void SetConfig(StoreConfig? config) => m_Config = config;

    public void SetEnable(bool enable) => m_Enable = enable;

    public void OnApplicationPause(bool isPaused) => SetScheduler(!isPaused);

    public void Reset()
    {
        Log.Info("Reset start", LogCategory);
        m_PendingOrders.Clear();
        m_PurchasingOrders.Clear();
    }

    public void Dispose()
    {
        SetScheduler(false);
        Reset();
    }

    public void EnableAutoCheckOrderStatus(bool enabled) => m_EnableAutoCheckOrderStatus = enabled;

    public async Task<int> RetrieveProducts(int offset, int size, ProductCollection collection,
        CancellationToken token)
    {
        try
        {
            var now = CurrentTime;
            var response = await Api.GetTosvelProductListAsync(m_Filter.Tag, now, now, offset, size);
            if (token.IsCancellationRequested)
                return 0;
            if (!response.IsSuccess)
            {
                Log.Warning("Failed to get product list", LogCategory);
                return -1;
            }
            var page = response.Data ?? [];
            // The whole page converts before any of it is added, so a bad record fails it as a whole.
            var products = page.Select(MakeProductToCollection).ToList();
            foreach (var product in products)
                collection.AddOrUpdate(product);
            return page.Count;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return 0;
        }
        catch (Exception error)
        {
            Log.Write(LogLevel.Error, LogCategory, "RetrieveProducts failed", error);
            return -1;
        }
    }

    private static Product MakeProductToCollection(Model.TosvelProduct record)
    {
        var type = record.Type ?? throw new JsonSerializationException("A product record has no type.");
        var info = record.ProductInfo;
        var product = new Product
        {
            Id = record.ProductId ?? "",
            StoreSpecificId = info?.TryGetValue("item_id", out var itemId) == true ? itemId?.ToString() ?? "" : "",
            Type = StoreWire.ToStore(type),
            Enabled = true,
            Title = record.Name,
            Description = record.Description,
            Price = record.Price,
            IsoCurrencyCode = record.Currency,
            ThumbnailUrl = record.Thumbnail,
        };
        var data = info == null ? "" : JsonConvert.SerializeObject(info);
        if (data.Length > PayoutDefinition.MaxDataLength)
            data = data[..PayoutDefinition.MaxDataLength];
        product.SetPayouts([new PayoutDefinition(product.Id, 1, data)]);
        return product;
    }

    public async Task<Order?> InitiatePurchase(string productId, int quantity, CancellationToken token)
    {
        var now = UtcNow;
        foreach (var placed in m_PurchasingOrders.Items)
        {
            if (now - placed.CreationTime <= ReuseTime && placed.Items.Any(line => Matches(line, productId, quantity)))
                return placed;
        }
        var order = await CreateOrder(productId, quantity, token);
        if (order == null)
            return null;
        for (var i = m_PurchasingOrders.Count - 1; i >= 0; i--)
        {
            var held = m_PurchasingOrders.Items[i];
            if (held.Items.Count == 1 && Matches(held.Items[0], productId, quantity))
                m_PurchasingOrders.RemoveAt(i);
        }
        m_PurchasingOrders.AddFirst(order);
        return order;
    }

    private static bool Matches(OrderItem line, string productId, decimal quantity) =>
        string.Equals(line.productId, productId, StringComparison.Ordinal) && line.quantity == quantity;

    private async Task<Order?> CreateOrder(string productId, int quantity, CancellationToken token)
    {
        try
        {
            var redirect = m_Config is TosvelStoreConfig
                ? RedirectUrl
                : throw new InvalidOperationException("The web store has no settings of its kind yet.");
            var response = await Api.PlaceTosvelOrderAsync(new Model.PlaceTosvelOrderCmd(redirect,
                [new Model.OrderItem(productId, quantity)]));
            if (token.IsCancellationRequested)
                return null;
            if (!response.IsSuccess)
            {
                Log.Warning("Failed to get create order", LogCategory);
                return null;
            }
            var data = response.Data ?? throw new JsonSerializationException("A placed order came back empty.");
            var now = UtcNow;
            var order = new Order(data.OrderId ?? "")
            {
                CheckoutUrl = data.CheckoutUrl,
                Status = OrderStatus.Pending,
                CreationTime = now,
                LastUpdateTime = now,
                PaidTime = now,
            };
            order.AddItem(productId, quantity, "");
            return order;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return null;
        }
        catch (Exception error)
        {
            Log.Write(LogLevel.Error, LogCategory, "InitiatePurchase failed", error);
            return null;
        }
    }

    public async Task<Order[]?> RetrieveOrders(int offset, int size, CancellationToken token)
    {
        if (size < 1)
            return null;
        try
        {
            var response = await Api.GetTosvelOrderListAsync(size, offset);
            if (token.IsCancellationRequested)
                return null;
            if (!response.IsSuccess)
            {
                Log.Warning("Failed to check product status", LogCategory);
                return null;
            }
            return MakeOrders(response.Data?.Items);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return null;
        }
        catch (Exception error)
        {
            Log.Write(LogLevel.Error, LogCategory, "RetrieveOrders failed", error);
            return null;
        }
    }

    private Order[] MakeOrders(List<Model.TosvelOrder>? records)
    {
        if (records == null)
            return [];
        var now = UtcNow;
        var orders = new Order[records.Count];
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            var status = record.Status ?? throw new JsonSerializationException("An order record has no status.");
            var metadata = record.MetaData == null ? [] : new Dictionary<string, string>(record.MetaData);
            if (!metadata.TryAdd("ExternalOrderLink", record.SearchOrderLink ?? ""))
                throw new JsonSerializationException("An order's metadata already holds ExternalOrderLink.");
            var order = new Order(record.OrderId ?? "")
            {
                CreationTime = record.CreatedAt,
                PaidTime = record.PaidAt,
                LastUpdateTime = now,
                Metadata = metadata,
                Status = StoreWire.ToStore(status),
            };
            foreach (var line in record.OrderItems ?? [])
                order.AddItem(line.Product?.ProductId ?? "", line.Quantity,
                    JsonConvert.SerializeObject(line, s_LineSettings));
            orders[i] = order;
        }
        return orders;
    }

    /// <summary>Turns the polling on (a tick at once) or off (the running poll is cancelled).</summary>
    private void SetScheduler(bool enabled)
    {
        if (enabled == m_EnableScheduler)
            return;
        m_EnableScheduler = enabled;
        if (enabled)
        {
            m_Scheduler.Start();
            return;
        }
        m_Scheduler.Stop();
        m_CheckOrderStatusCancellationSource?.Cancel();
        m_CheckOrderStatusCancellationSource?.Dispose();
        m_CheckOrderStatusCancellationSource = null;
    }

    private void Update()
    {
        if (!m_EnableAutoCheckOrderStatus)
            return;
        CheckOrderStatus((m_CheckOrderStatusCancellationSource ??= new()).Token);
    }

    /// <summary>Starts one poll without waiting for it.</summary>
    public void CheckOrderStatus(CancellationToken token) => _ = CheckOrderStatusAsync(token);

    /// <summary>
    /// One poll: the recent orders, newest first, up to the first older than <see cref="ExpireTime"/>; each that
    /// the last poll saw pending and is now final is reported once.
    /// </summary>
    public async Task CheckOrderStatusAsync(CancellationToken token)
    {
        try
        {
            // A failed or cancelled page ends the fetch early; the poll goes on with what it gathered.
            var fetched = await StoreHelper.GetOrdersUntil(this, 50,
                order => UtcNow - order.CreationTime.ToUniversalTime() > ExpireTime, token);
            if (!m_PendingOrders.Empty())
            {
                foreach (var order in fetched)
                {
                    if (m_PendingOrders.Get(order.Id) is { Status: OrderStatus.Pending } &&
                        order.Status >= OrderStatus.Success)
                        m_FinishedOrders.Add(order);
                }
                m_PendingOrders.Clear();
            }
            foreach (var order in fetched.Where(o => o.Status == OrderStatus.Pending))
                m_PendingOrders.AddLast(order);
            foreach (var order in m_FinishedOrders)
                OnFinishPurchase?.Invoke(order);
            m_FinishedOrders.Clear();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception error)
        {
            Log.Write(LogLevel.Error, LogCategory, "CheckOrderStatusAsync", error);
        }
    }
}
