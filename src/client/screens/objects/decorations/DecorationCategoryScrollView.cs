using Tivra.Client.UI.Lists;

namespace Tivra.Client.Screens.Objects;

/// <summary>The decoration picker's row of category tabs.</summary>
public sealed class DecorationCategoryScrollView : ScrollRectListView<DecorationCategoryViewModel>;
