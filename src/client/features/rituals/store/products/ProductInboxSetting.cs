namespace Tivra.Client.Features.Rituals.Store;

/// <summary>How the product list asks the store.</summary>
public static class ProductInboxSetting
{
    public const int NumPerPage = 50;
    public const int FetchProductTimeoutSecond = 10;
    public const int MaxPageCount = 1;
}
