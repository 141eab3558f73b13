using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A further row kind of the trade-show list that carries nothing of its own.</summary>
public sealed class TradeshowListHeader1ViewModel : ViewModelBase, ITradeshowListItem;
