/*
 * Builds the public tab for its template key: a recycling grid, a waiting panel and an empty note,
 * stacked under one root. Grid, scroller and refresh control share a node, and the grid gets a row
 * of card slots as its template. The parts are handed over through public fields, which the tab's
 * OnCreate uses for its bindings.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class PublicSpaceView_VR
{
    /// <summary>Cards side by side in a row of the wide headset panel.</summary>
    public const int CardsPerRow = 4;

    [Template(TemplateKey)]
    private static PublicSpaceView_VR Compose(Ui ui)
    {
        var node = ui.Node(nameof(PublicSpaceListView_VR));
        node.AddComponent<RaycastArea>();
        node.AddComponent<RectMask2D>();
        Places.PlacesLayout.Filling(node);
        var grid = node.AddComponent<PublicSpaceListView_VR>();
        var scroller = grid.m_Scroller = node.AddComponent<ListScroller>();
        scroller.PaddingStart = Spacing.Small;
        scroller.PaddingEnd = Spacing.Large;
        // The row template below must have this same number of slots, because BindRow starts a row
        // at dataIndex times this value: with 4, row 2 begins at item 8.
        grid.m_NumberOfCellsPerRow = CardsPerRow;
        grid.m_BufferSizeOfScrollRect = 0.5f;
        var row = SpaceListGridCellView.Compose(ui, CardsPerRow,
            () => ((PublicSpaceListItemView_VR)Templates.Build(PublicSpaceListItemView_VR.TemplateKey)).Node);
        row.Node.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, ui.Theme.HeadsetCardRowHeight);
        grid.m_Template = row.Node;
        var refresh = node.AddComponent<UIRefreshControl>();
        refresh.m_Scroller = scroller;

        var loading = HeadsetLayout_VR.Loading(ui, "SpaceList/Loading");
        // Not switched off here, unlike the note, so this is what shows until EndRefresh, or
        // OnCreate without its services, hides it.
        var waiting = ui.Column(Spacing.None, ui.Spacer(), loading, ui.Spacer());
        waiting.Node.Name = "IniLoading";
        var retry = ui.SecondaryButton(term: "Common/TryAgain");
        // The button sits inside the note and so is seen only with it; the view also keeps a
        // reference, because its click is bound to the pull command.
        var empty = HeadsetLayout_VR.Note(ui, "EmptyNote", ui.Body(term: "Places/SpaceListEmpty"), retry);

        var root = ui.Stack(grid, waiting, empty);
        root.Node.Name = nameof(PublicSpaceView_VR);
        Places.PlacesLayout.Filling(root.Node);
        var view = root.Node.AddComponent<PublicSpaceView_VR>();
        view.m_PublicSpaceListView = grid;
        view.m_UIRefreshControl = refresh;
        view.m_IniLoadingAnimation = waiting.Node;
        view.m_EmptyNote = empty.Node;
        view.m_RetryButton = retry;
        return view;
    }
}
