namespace Tivra.Client.Screens.Spaces;

/// <summary>The rows of the trade-show page: the event banner, the section header and one row per group.</summary>
public sealed class TradeShowListViewModel : OwnedItemListViewModel<ITradeshowListItem>
{
    public void AddItems(ITradeshowListItem[]? items) => base.AddItems(items);
}
