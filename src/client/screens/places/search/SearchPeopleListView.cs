namespace Tivra.Client.Screens.Places;

/// <summary>The people found by the search, one row each.</summary>
public sealed class SearchPeopleListView : RelayoutListView<SearchPersonItemViewModel>;
