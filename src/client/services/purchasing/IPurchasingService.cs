namespace Tivra.Client.Services.Purchasing;

/// <summary>The application's entry to its stores, looked up by name.</summary>
public interface IPurchasingService
{
    IStore? GetStore(string storeName);
}
