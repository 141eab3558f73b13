using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Spaces;

public partial class SpaceGridListView
{
    /// <summary>
    /// A grid of this kind filling the space its layout gives it: its scroller, the cell templates of its rows and
    /// its loading, empty and failed looks (left out with <paramref name="withStates"/> false, for a host that draws
    /// its own). <paramref name="card"/> makes a card view for the card slots; without it the registered card
    /// template is used.
    /// </summary>
    public static T Create<T>(Ui ui, Func<Node>? card = null, bool withStates = true)
        where T : SpaceGridListView, new()
    {
        var node = ui.Node(typeof(T).Name);
        node.AddComponent<RaycastArea>();
        node.AddComponent<RectMask2D>();
        var size = node.AddComponent<LayoutElement>();
        size.FlexibleWidth = 1;
        size.FlexibleHeight = 1;
        var grid = node.AddComponent<T>();
        var scroller = grid.m_Scroller = node.AddComponent<ListScroller>();
        scroller.PaddingStart = Spacing.Small;
        scroller.PaddingEnd = Spacing.Large;
        grid.m_BufferSizeOfScrollRect = 0.5f;
        grid.m_Template = SpaceListGridCellView.Compose(ui, grid.m_NumberOfCellsPerRow, card).Node;
        grid.m_HeaderTemplate = SpaceListHeaderCellView.ComposeHeader(ui);
        grid.m_Header1Template = SpaceListHeaderCellView.ComposeTitleRow(ui);
        grid.m_SpacingTemplate = SpaceGridLayout.Cell<SpaceListSpacingCellView>(ui, "SpacingRow", Spacing.Medium);
        switch (grid)
        {
            case PublicSpaceListView view:
                view.m_HashtagTemplate = SpaceListHashtagCellView.Compose(ui);
                break;
            case SearchSpaceListView view:
                view.m_HashtagTemplate = SearchSpaceListHashtagCellView.Compose(ui);
                break;
        }
        if (!withStates)
            return grid;
        grid.m_LoadingView = SpaceGridLayout.State(ui, "Loading", "refresh", ui.Theme.Accent,
            ScriptTerms.SpaceList.Loading, null);
        grid.m_EmptyView = SpaceGridLayout.State(ui, "Empty", "globe", ui.Theme.InkMuted,
            ScriptTerms.SpaceList.Empty, ScriptTerms.SpaceList.EmptyHint);
        grid.m_FailedView = SpaceGridLayout.State(ui, "Failed", "refresh", ui.Theme.Danger,
            ScriptTerms.SpaceList.Failed, ScriptTerms.SpaceList.FailedHint);
        foreach (var state in new[] { grid.m_LoadingView, grid.m_EmptyView, grid.m_FailedView })
        {
            state.SetParent(node, worldPositionStays: false);
            state.SetActive(false);
        }
        return grid;
    }
}
