namespace Tivra.Client.Features.Rituals.Store;

/// <summary>How the order list asks the store.</summary>
public static class OrderInboxSetting
{
    public const int NumPerPage = 50;
    public const int FetchOrderTimeoutSecond = 10;
    public const int MaxPageCount = 1;
}
