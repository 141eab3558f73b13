using Tivra.Client.UI.Lists;

namespace Tivra.Client.Screens.Objects;

/// <summary>The decoration picker's grid: one row view per row of cells.</summary>
public sealed class DecorationItemScrollView : ScrollRectListView<List<DecorationItemViewModel>>;
