/*
 * Builds space grids from hand-made item lists, lets a few frames pass and inspects the live
 * cells, their heights and their contents; some tests also draw a picture. Two consecutive items
 * form one grid row, so the lists are padded with fillers and row n starts at item 2n. Grid
 * attaches and activates a list under the fixture's root, and Cells returns its live cells in row
 * order. Most tests use the sample card so that they do not depend on the registered card view.
 */
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Space;
using Tivra.Client.Tests.UI;
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using static Tivra.Client.Tests.Screens.Spaces.ScriptedSpaces;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>The space grids on a drawn canvas: which cell each row gets, how high it is, and how it looks.</summary>
[Collection(nameof(ResourceCollection))]
public sealed class SpaceGridViewTests : UiFixture
{
    private readonly TextureManager m_Textures = new Node("textures").AddComponent<TextureManager>();
    /// <summary>
    /// No answers are scripted: cards need a service to be built, but these tests check layout
    /// rather than requests.
    /// </summary>
    private readonly ISpaceService m_Spaces = new ScriptedSpaces().Service;

    public SpaceGridViewTests()
        : base("spaces")
    {
        Terms.Add("en", [
            new("SpaceList/Loading", "Loading spaces…"), new("SpaceList/Empty", "No spaces here yet"),
            new("SpaceList/EmptyHint", "Spaces you can visit will show up here."),
            new("SpaceList/Failed", "Couldn't load spaces"), new("SpaceList/FailedHint",
                "Check your connection and try again."), new("SpaceList/ShowAll", "See all"),
        ]);
    }

    /// <summary>
    /// Items go in before the grid is activated, and the three steps let cells be created and laid
    /// out before a test reads them. A null factory selects the registered card view instead of the
    /// sample one.
    /// </summary>
    private T Grid<T>(IList<AbstractSpaceListItemViewModel>? items, bool realCards = false)
        where T : SpaceGridListView, new()
    {
        // The light surface the windows draw behind their lists.
        m_Root.GetOrAddComponent<Image>().Color = Ui.Current.Theme.Surface;
        var grid = SpaceGridListView.Create<T>(Ui.Current, realCards ? null : SampleCardView.Make);
        grid.Node.SetParent(m_Root, worldPositionStays: false);
        grid.Node.GetComponent<RectTransform>()!.Stretch();
        grid.Items = items;
        grid.Node.SetActive(true);
        Steps(3);
        return grid;
    }

    private BaseSpaceListItemViewModel Card(string name) => new(Info(name), m_Textures, m_Spaces, Dialogs);

    private static HeaderSpaceListItemViewModel Header(string title, HeaderSpaceListItemViewModel.HeaderSkin skin,
        bool showAll = false) => new() { Title = title, SkinType = skin, EnableShowListButton = showAll };

    /// <summary>
    /// Takes up the second column of a row. Without one after a header, the next card would join
    /// the header's row and shift everything after it.
    /// </summary>
    private static EmptySpaceListItemViewModel Filler() => new();

    /// <summary>
    /// Sorted by row index, so a test can address a cell by its row as long as all rows before it
    /// have a live cell.
    /// </summary>
    private static IEnumerable<SpaceListCellView> Cells(SpaceGridListView grid) =>
        grid.m_Scroller!.LiveCells.OfType<SpaceListCellView>().OrderBy(c => c.Index);

    [Fact]
    public void A_public_list_shows_headers_chips_and_card_rows_each_in_its_own_cell()
    {
        // The eighteen items make nine rows: header, chips, header, two card rows, spacing, header
        // and two more card rows.
        var items = new ObservableList<AbstractSpaceListItemViewModel>([
            Header("Popular hashtags", HeaderSpaceListItemViewModel.HeaderSkin.Hashtag), Filler(),
            new HashtagSpaceListCellViewModel(["garden", "music", "#art", "rooftop", "cosy-cafe", "gallery", "night"]),
            Filler(),
            Header("People are here", HeaderSpaceListItemViewModel.HeaderSkin.Meetup, showAll: true), Filler(),
            Card("Plaza"), Card("Garden Café"), Card("Rooftop"), Filler(),
            new SpacingSpaceListCellViewModel(24f), Filler(),
            Header("Discover", HeaderSpaceListItemViewModel.HeaderSkin.Discover), Filler(),
            Card("Gallery"), Card("Harbour"), Card("Library"), Card("Night market"),
        ]);
        var grid = Grid<PublicSpaceListView>(items);
        Steps(4);
        Draw("grid-public.png");

        var cells = Cells(grid).ToList();
        Assert.IsType<SpaceListHeaderCellView>(cells[0]);
        // Tags were given with and without a hash sign, and the chips show exactly one on each, so
        // "#art" is not doubled.
        var chips = Assert.IsType<SpaceListHashtagCellView>(cells[1]);
        Assert.Equal(["#garden", "#music", "#art", "#rooftop", "#cosy-cafe", "#gallery", "#night"], chips.m_Childs
            .Select(c => c.GetComponent<SpaceListHashtagItemView>()!.m_Hashtag!.Value));
        // The chips wrap into lines, and the row grew to hold them.
        Assert.True(grid.GetCellViewSize(grid.m_Scroller, 1) > Theme.Current.SpaceGridHashtagRowHeight);
        var meetup = Assert.IsType<SpaceListHeaderCellView>(cells[2]).UIView as SpaceListHeaderItemView;
        // Only the second header asked for the list button. The first is checked too, since the
        // button must be switched off and not merely left unset.
        Assert.True(meetup!.m_NextBtn!.Node.ActiveSelf);
        Assert.False(((SpaceListHeaderItemView)cells[0].GetComponentInChildren<SpaceListHeaderItemView>()!)
            .m_NextBtn!.Node.ActiveSelf);
        Assert.Equal(Ui.Current.Theme.Accent, meetup.title!.Color);
        // Row 4 holds Rooftop and a filler. The filler's card view is inactive, and its
        // placeholder is active instead, so Rooftop keeps to its own column.
        var secondRow = Assert.IsType<SpaceListGridCellView>(cells[4]);
        Assert.Equal(["Rooftop", ""], secondRow.m_RowCellViews.Select(v => v!.Node.ActiveSelf
            ? ((SampleCardView)v).Shown : ""));
        Assert.True(secondRow.m_EmptyLayoutObjects[1]!.ActiveSelf);
        // Row 5 takes its height from the spacing item's own value instead of a theme height.
        Assert.Equal(24f, grid.GetCellViewSize(grid.m_Scroller, 5));
        Assert.DoesNotContain(m_Log, e => e.Level >= LogLevel.Error);

        // Showing the same section again leaves one set of chips.
        chips.SetData(items, 2);
        chips.SetData(items, 2);
        Assert.Equal(7, chips.m_Childs.Count);
        Steps(2);
        // The tracked list and the active nodes are counted separately, so old chips left visible
        // under the parent would show up even if the list had forgotten them.
        Assert.Equal(7, chips.m_ItemParent!.Node.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void The_registered_card_view_fills_the_card_slots()
    {
        var items = new ObservableList<AbstractSpaceListItemViewModel>([
            Header("Recommended", HeaderSpaceListItemViewModel.HeaderSkin.Recommand, showAll: true), Filler(),
            Card("Plaza"), Card("Garden Café"), Card("Rooftop"), Card("Harbour"), Card("Library"), Filler(),
        ]);
        var grid = Grid<PublicSpaceListView>(items, realCards: true);
        Steps(4);
        Draw("grid-cards.png");

        var rows = Cells(grid).OfType<SpaceListGridCellView>().ToList();
        // Five cards and a filler make three card rows. The header row is filtered out by its cell
        // type.
        Assert.Equal(3, rows.Count);
        if (!Templates.Exists(SpaceGridLayout.CardTemplateKey))
        {
            // Without card views every card keeps its column as an empty placeholder.
            Assert.Equal(6, rows.SelectMany(r => r.m_EmptyLayoutObjects).Count(p => p!.ActiveSelf));
            return;
        }
        var slots = rows.SelectMany(r => r.m_RowCellViews).ToList();
        Assert.All(slots, v => Assert.IsType<BaseSpaceListItemView>(v, exactMatch: false));
        // Six slots exist but the last belongs to the filler and is inactive. The other five must
        // hold the very same cards in list order.
        Assert.Equal(items.OfType<BaseSpaceListItemViewModel>(), slots.Where(v => v!.Node.ActiveSelf)
            .Select(v => v!.DataContext));
    }

    [Fact]
    public void A_search_list_gives_each_hashtag_a_row_and_a_public_list_has_no_cell_for_one()
    {
        var items = new ObservableList<AbstractSpaceListItemViewModel>([
            new Header1SpaceListItemViewModel("Hashtags"), Filler(),
            new HashtagSpaceListItemViewModel("garden"), Filler(), new HashtagSpaceListItemViewModel("#gallery"),
            Filler(),
            Header("Spaces", HeaderSpaceListItemViewModel.HeaderSkin.Default), Filler(),
            Card("Garden Café"), Card("Gallery"),
        ]);
        var search = Grid<SearchSpaceListView>(items);
        Draw("grid-search.png");
        var cells = Cells(search).ToList();
        // A search list gives both header kinds the same header cell and puts each hashtag in its
        // own row, so ten items give five cells.
        Assert.Equal([typeof(SpaceListHeaderCellView), typeof(SearchSpaceListHashtagCellView),
            typeof(SearchSpaceListHashtagCellView), typeof(SpaceListHeaderCellView), typeof(SpaceListGridCellView)],
            cells.Select(c => c.GetType()));
        Assert.Equal("#gallery", cells[2].GetComponentInChildren<SearchSpaceHashtagItemView>()!.m_Hashtag!.Value);
        Assert.DoesNotContain(m_Log, e => e.Level >= LogLevel.Error);
        // Hidden first, because the next grid is stretched over the same root.
        search.Node.SetActive(false);

        // Items 2 and 3 are the "garden" hashtag and its filler, which become row 0 of the new
        // list. That is why the expected message names data index 0.
        Grid<PublicSpaceListView>(new ObservableList<AbstractSpaceListItemViewModel>(items.Skip(2).Take(2)));
        Assert.True(Logged(LogLevel.Error,
            "Cannot get cellInfo for item type: HashtagSpaceListItemViewModel, dataIndex=0"));
    }

    [Fact]
    public void Rows_take_the_cell_and_height_of_their_first_item()
    {
        var portal = new PortalSpaceListItemViewModel(Info("Portal"), m_Textures, m_Spaces, Dialogs, null);
        // The rows are create tile with card, filler with card, spacing, and portal with filler.
        // The first item of the pair decides the cell, so row 1 gets none even though a card
        // stands second in it.
        var items = new ObservableList<AbstractSpaceListItemViewModel>([
            new CreateSpaceListItemViewModel(), Card("Mine"),
            Filler(), Card("After a filler"),
            new SpacingSpaceListCellViewModel(7f), Filler(),
            portal, Filler(),
        ]);
        var grid = Grid<MySpaceGridListView>(items);

        var cells = Cells(grid).ToList();
        // Only rows 0 and 3 become card rows, which shows that a create tile and a portal both use
        // the ordinary card cell.
        Assert.Equal([0, 3], cells.Where(c => c is SpaceListGridCellView).Select(c => c.Index));
        // A filler first in a row gets no cell and the card row's height.
        Assert.True(Logged(LogLevel.Error, "Cannot get cellview for item type: EmptySpaceListItemViewModel"));
        Assert.Equal(Theme.Current.SpaceGridCardRowHeight, grid.GetCellViewSize(grid.m_Scroller, 1));
        Assert.Equal(7f, grid.GetCellViewSize(grid.m_Scroller, 2));
        var portalRow = (SpaceListGridCellView)cells.Single(c => c.Index == 3);
        Assert.Same(portal, portalRow.m_RowCellViews[0]!.DataContext);
        var tileRow = (SpaceListGridCellView)cells[0];
        // The create-space tile shows in the first slot with its own view; the card keeps column two.
        Assert.False(tileRow.m_EmptyLayoutObjects[0]!.ActiveSelf);
        Assert.True(tileRow.m_CreateSpaceObject!.Node.ActiveSelf);
        // Column order follows the order among siblings, so the tile must come first and the card
        // second, or the two would swap places.
        Assert.Equal((0, 1),
            (tileRow.m_CreateSpaceObject.Node.SiblingIndex, tileRow.m_RowCellViews[1]!.Node.SiblingIndex));
        Assert.Equal("Mine", ((SampleCardView)tileRow.m_RowCellViews[1]!).Shown);
    }

    [Theory]
    [InlineData(true, false, 0, "grid-loading.png", "Loading")]
    [InlineData(false, false, 0, "grid-empty.png", "Empty")]
    [InlineData(false, true, 0, "grid-failed.png", "Failed")]
    [InlineData(true, true, 2, null, null)]
    public void An_empty_list_says_whether_it_loads_failed_or_has_nothing(bool loading, bool failed, int cards,
        string? picture, string? state)
    {
        // The last case sets both flags but has two cards, and no message may cover them: the
        // states apply only to an empty list.
        var items = new ObservableList<AbstractSpaceListItemViewModel>(
            Enumerable.Range(0, cards).Select(i => (AbstractSpaceListItemViewModel)Card($"Space {i}")));
        var grid = Grid<PublicSpaceListView>(items);
        grid.IsLoading = loading;
        grid.IsFailed = failed;
        Steps(2);
        if (picture is not null)
            Draw(picture);

        // The three state views are filtered down to the active ones, so the comparison also fails
        // if two messages show at once.
        var shown = new[] { grid.m_LoadingView!, grid.m_EmptyView!, grid.m_FailedView! }.Where(v => v.ActiveSelf);
        Assert.Equal(state is null ? [] : [state], shown.Select(v => v.Name));
        // Two cards fit in a single row, hence one live cell, and an empty list has none.
        Assert.Equal(cards == 0 ? 0 : 1, grid.m_Scroller!.LiveCellCount);
    }

    [Fact]
    public void Cards_that_arrive_in_view_hold_their_pictures_without_a_scroll_and_a_new_list_lets_go()
    {
        var items = new ObservableList<AbstractSpaceListItemViewModel>();
        var grid = Grid<PublicSpaceListView>(items);
        Assert.Equal(0, grid.HeldCardCount);
        // The cards are added to the list the grid already holds, so the grid has to react to the
        // change itself; nothing assigns Items again or scrolls.
        items.AddRange([Card("Plaza"), Card("Harbour"), Card("Library"), Filler()]);
        Steps(1);
        // Three of the four items are cards; the filler has no picture to hold.
        Assert.Equal(3, grid.HeldCardCount);
        Assert.False(grid.m_EmptyView!.ActiveSelf);

        grid.Items = new ObservableList<AbstractSpaceListItemViewModel>();
        // No frame passes between the assignment and this check, so both the release and the empty
        // message must happen when the list is replaced.
        Assert.Equal(0, grid.HeldCardCount);
        Assert.True(grid.m_EmptyView.ActiveSelf);
    }

    [Fact]
    public void A_header_skin_styles_by_the_first_entry_of_its_type_and_an_unknown_type_changes_nothing()
    {
        // The header view is taken from the grid's template and not from a live cell, so inactive
        // nodes have to be searched as well.
        var view = SpaceGridListView.Create<PublicSpaceListView>(Ui.Current).m_HeaderTemplate!
            .GetComponentInChildren<SpaceListHeaderItemView>(includeInactive: true)!;
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        view.m_Skins =
        [
            new(HeaderSpaceListItemViewModel.HeaderSkin.Meetup, red, new(red, red, red, red)),
            new(HeaderSpaceListItemViewModel.HeaderSkin.Meetup, blue, new(blue, blue, blue, blue)),
        ];
        // Two entries share the Meetup type and differ only in colour. Red text and button show
        // that the search stops at the first match.
        view.HeaderSkinType = HeaderSpaceListItemViewModel.HeaderSkin.Meetup;
        Assert.Equal((red, red), (view.title!.Color, view.m_ButtonColor!.Color));
        view.HeaderSkinType = HeaderSpaceListItemViewModel.HeaderSkin.Discover;
        Assert.Equal((red, red), (view.title.Color, view.m_ButtonColor.Color));
        // The new type is stored although no entry matches it, while the colours stay as the last
        // match left them.
        Assert.Equal(HeaderSpaceListItemViewModel.HeaderSkin.Discover, view.m_HeaderSkinType);
    }
}
