namespace Tivra.Client.Screens.Spaces;

/// <summary>The groups of the headset trade-show browser.</summary>
public sealed class TradeShowListViewModel_VR : OwnedItemListViewModel<TradeShowListItemViewModel_VR>
{
    public void AddItems(TradeShowListItemViewModel_VR[]? items) => base.AddItems(items);
}
