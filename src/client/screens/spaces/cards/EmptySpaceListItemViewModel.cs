namespace Tivra.Client.Screens.Spaces;

/// <summary>A grid slot with nothing in it: it completes a row after a full-width item or an odd last card.</summary>
public sealed class EmptySpaceListItemViewModel : AbstractSpaceListItemViewModel;
