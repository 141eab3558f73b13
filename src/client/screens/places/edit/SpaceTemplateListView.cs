using Tivra.Client.UI.Lists;

namespace Tivra.Client.Screens.Places;

/// <summary>The row of templates in the create form, one tile per template.</summary>
public sealed class SpaceTemplateListView : ScrollRectListView<SpaceTemplateItemViewModel>;
