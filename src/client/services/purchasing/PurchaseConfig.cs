using Tivra.Engine;

namespace Tivra.Client.Services.Purchasing;

/// <summary>Where the web store is and what it sells, per server environment.</summary>
[Unfinished("Purchases come with the store services.")]
public sealed class PurchaseConfig;
