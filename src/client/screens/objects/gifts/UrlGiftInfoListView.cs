using Tivra.Client.UI.Lists;

namespace Tivra.Client.Screens.Objects;

/// <summary>The gift link window's row of gift boxes, one item view per box.</summary>
public sealed class UrlGiftInfoListView : ScrollRectListView<UrlGiftInfoItemViewModel>;
