namespace Tivra.Client.Screens.Spaces;

/// <summary>Reports the trade-show group a headset panel picked or left.</summary>
public delegate void TradeshowSelectedEventHandler(TradeShowListItemViewModel_VR item);
