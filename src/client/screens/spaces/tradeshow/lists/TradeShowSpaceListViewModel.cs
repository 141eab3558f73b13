namespace Tivra.Client.Screens.Spaces;

/// <summary>The space cards of one trade-show group on the phone page.</summary>
public sealed class TradeShowSpaceListViewModel : OwnedItemListViewModel<BaseSpaceListItemViewModel>;
