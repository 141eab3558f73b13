using Tivra.Engine;

namespace Tivra.Client.Services.Purchasing;

/// <summary>In-app purchases through the web store.</summary>
[Unfinished("Purchases come with the store services.")]
public interface IPurchasingService;
