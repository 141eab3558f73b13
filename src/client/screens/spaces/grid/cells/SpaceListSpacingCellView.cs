namespace Tivra.Client.Screens.Spaces;

/// <summary>An empty row; its height comes from the spacing item.</summary>
public sealed partial class SpaceListSpacingCellView : SpaceListCellView;
