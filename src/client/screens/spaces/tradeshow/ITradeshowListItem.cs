namespace Tivra.Client.Screens.Spaces;

/// <summary>Marks the view-models that can be a row of the trade-show page.</summary>
public interface ITradeshowListItem;
