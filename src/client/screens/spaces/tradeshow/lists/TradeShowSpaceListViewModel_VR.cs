namespace Tivra.Client.Screens.Spaces;

/// <summary>The space cards of one trade-show group in the headset browser.</summary>
public sealed class TradeShowSpaceListViewModel_VR : OwnedItemListViewModel<BaseSpaceListItemViewModel>;
