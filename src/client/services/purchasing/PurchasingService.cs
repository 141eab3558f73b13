using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Client.Services.Purchasing;

/// <summary>In-app purchases through the web store.</summary>
[Unfinished("Purchases come with the store services; until then nothing is sold.")]
public sealed class PurchasingService(string dateTimeFormatString, JsonSerializerSettings serializerSettings,
    Func<PurchaseConfig?> configProvider) : IPurchasingService
{
    public string DateTimeFormatString { get; } = dateTimeFormatString;

    public JsonSerializerSettings SerializerSettings { get; } = serializerSettings;

    public Func<PurchaseConfig?> ConfigProvider { get; } = configProvider;
}
