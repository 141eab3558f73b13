namespace Tivra.Client.Screens.Places;

/// <summary>The templates of the create form, one tile each, wrapped into rows.</summary>
public sealed class SpaceTemplateListView : RelayoutListView<SpaceTemplateItemViewModel>;
