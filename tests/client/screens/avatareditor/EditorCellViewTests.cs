/*
 * Builds the style panel, tab row and part cells as live views on a bare canvas and checks how
 * they follow their view models and each other. The constructor prepares static screen, UI, term
 * and event state that composing a view relies on. A test creates a model over the recording
 * accessor, instantiates a composed template under the canvas, and steps the loop so that bindings
 * and cell lists catch up. It then switches toggles directly and reads the views, the models and
 * the accessor's writes.
 */
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Client.Services.Redeem;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using static Tivra.Client.Tests.AvatarEditorScreens.AvatarEditorFixtures;

namespace Tivra.Client.Tests.AvatarEditorScreens;

/// <summary>The style panel's views and the cell lists over live view models, without a window.</summary>
public sealed class EditorCellViewTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingStyleAccessor m_Accessor = new();
    private readonly Node m_Canvas;

    public EditorCellViewTests()
    {
        // The size and UI come first because composing a template reads Ui.Current. The English
        // terms are needed since a test compares label text.
        Screen.Set(360, 640);
        Ui.Install();
        Tivra.Content.Terms.EnglishTerms.Load();
        EventSystem.Ensure();
        m_Canvas = new Node("Canvas");
        m_Canvas.AddComponent<RectTransform>().Stretch();
        m_Canvas.AddComponent<Canvas>();
    }

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Cell lists and toggles settle during loop steps and not at the moment of the change, so
    /// tests call this between an action and its check.
    /// </summary>
    private void Steps(int count = 3)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(0.05f);
    }

    /// <summary>
    /// Instantiates a composed template under the canvas and binds it. The model is set before
    /// Create, and the steps afterwards let the first cells appear.
    /// </summary>
    private AvatarEditor_PresetStylePanelView Panel(AvatarEditor_PresetStylePanelViewModel model)
    {
        var view = Node.Instantiate(AvatarEditor_PresetStylePanelView.Compose(Ui.Current), m_Canvas);
        // As in the editor's sheet: a grid shorter than its rows, so it can scroll.
        view.Node.GetComponent<RectTransform>()!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            System.Numerics.Vector2.Zero, new(360, 300));
        view.DataContext = model;
        view.Create();
        Steps();
        return view;
    }

    /// <summary>
    /// Without a redeem service of its own a test gets one with no locked ids, so no preset is
    /// locked.
    /// </summary>
    private AvatarEditor_PresetStylePanelViewModel Model(AvatarStyleItem item, string assetId,
        IRedeemCodeService? redeem = null) =>
        new(AvatarType.Male2, new Dictionary<string, AvatarEditor_EditorViewModel.PresetIcon>(), item, m_Accessor,
            assetId, redeem ?? Redeem([]), RewardAssetType.Dressing, null);

    /// <summary>
    /// Counts direct children that are active and carry the component, so switched-off nodes, such
    /// as a hidden template, are left out. The order is that of the children, which tests rely on
    /// when they index the result.
    /// </summary>
    private static List<T> Cells<T>(Node content) where T : Component =>
        [.. content.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<T>()).OfType<T>()];

    [Fact]
    public void The_grid_shows_loading_until_the_presets_come_then_scrolls_once_to_the_row_of_the_asked_cell()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Yields "coat_01" to "coat_40". The asked "coat_13" therefore sits at index 12, far
        // enough down to need scrolling.
        var values = Enumerable.Range(1, 40).Select(i => (object)$"coat_{i:00}").ToArray();
        var answer = new TaskCompletionSource<Dictionary<string, RewardAssetStatus>?>();
        // The unlock answer is held back in a task source, and with it the presets, so the loading
        // state can be observed for as long as the test wants.
        var model = Model(Leaf("/apparel", "coat", AvatarStyleItemType.Preset, values), "coat_13",
            Redeem(["coat_01"], _ => answer.Task));
        var panel = Panel(model);
        Assert.True(panel.LoadingUI!.ActiveSelf);
        Assert.False(panel.ColorListView!.Node.ActiveSelf);
        Assert.False(panel.SliderListView!.Node.ActiveSelf);

        // Without a window no layout runs, so the content keeps no height to scroll in; hold it where it is put.
        panel.PartStyleView!.ScrollView!.MovementType = MovementType.Unrestricted;
        answer.SetResult(new() { ["coat_01"] = Status("coat_01", unlocked: true) });
        m_Loop.WaitUntil(() => model.PresetStylesIsReady);
        Steps();

        Assert.False(panel.LoadingUI.ActiveSelf);
        var list = panel.PartStyleView!;
        Assert.Equal(40, Cells<AvatarEditor_PresetStyleCellView>(list.Content!).Count);
        var grid = list.Grid!;
        // Integer division turns index 12 into a zero-based row. The expected offset is the top
        // padding plus one cell height and one spacing for each row above it.
        var row = grid.Padding.Top +
            (grid.CellSize.Y + grid.Spacing.Y) * (12 / AvatarEditor_PresetStylePanelView.PresetColumns);
        var content = list.ScrollView!.Content!;
        Assert.Equal(row, content.AnchoredPosition.Y, 3);
        // Later cells of the same list no longer scroll.
        model.PresetStyleCells!.Add(model.PresetStyleCells[12]);
        Steps();
        // The list has grown by one cell but the offset is unchanged, which shows that the scroll
        // to the asked cell happens once.
        Assert.Equal(row, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Single_option_cells_exclude_each_other_and_stay_on_when_tapped_again_and_locks_show_their_button()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Seeding the dictionary marks "hair_a" as worn without a write, so the later checks on
        // Writes see only what the taps caused.
        m_Accessor.Values["top"] = "hair_a";
        var hair = Model(Leaf("/appearance/hair", "top", AvatarStyleItemType.Preset, "hair_a", "hat-starter", "None"),
            "", Redeem(["hat-starter"]));
        // Two preset leaves under one inner item make a panel of independent cells, while the
        // single leaf above makes a panel where one choice excludes the others.
        var tattoo = Model(Inner("/appearance/tattoo/face_tattoo",
            Leaf("/appearance/tattoo/face_tattoo", "face_tattoo", AvatarStyleItemType.Preset, "None", "tattoo_a"),
            Leaf("/appearance/tattoo/face_tattoo", "face_scar", AvatarStyleItemType.Preset, "None", "scar_a")), "");
        var single = Panel(hair);
        var independent = Panel(tattoo);
        m_Loop.WaitUntil(() => hair.PresetStylesIsReady && tattoo.PresetStylesIsReady);
        Steps();

        var singles = Cells<AvatarEditor_PresetStyleCellView>(single.PartStyleView!.Content!);
        Assert.All(singles, c => Assert.Same(single.PartStyleView.ToggleGroup, c.Toggle!.Group));
        // The cells do not keep the order of the values given: the locked "hat-starter" comes
        // first, then "hair_a", then "None".
        Assert.Equal([true, false, false], singles.Select(c => c.LockButton!.Node.ActiveSelf));
        var worn = singles.Single(c => c.Toggle!.IsOn);
        // The cell that is on cannot be tapped, which is what keeps a second tap from switching it
        // off.
        Assert.False(worn.Toggle!.Interactable);
        // The locked one comes on and goes off again; the worn one is marked again and nothing was written.
        singles[0].Toggle!.IsOn = true;
        Steps();
        Assert.Equal([false, true, false], singles.Select(c => c.Toggle!.IsOn));
        Assert.Empty(m_Accessor.Writes);
        singles[2].Toggle!.IsOn = true;
        Steps();
        Assert.False(worn.Toggle.IsOn);
        Assert.True(worn.Toggle.Interactable);
        // Exactly one write, under the leaf's name "top": the tap on the locked cell before it
        // left nothing behind.
        Assert.Equal(("top", (object?)"None"), m_Accessor.Writes.Single());

        var independents = Cells<AvatarEditor_PresetStyleCellView>(independent.PartStyleView!.Content!);
        // With no toggle group, switching on one cell does not switch off another, so the two
        // below can both be on.
        Assert.All(independents, c => Assert.Null(c.Toggle!.Group));
        independents[0].Toggle!.IsOn = true;
        independents[1].Toggle!.IsOn = true;
        Steps();
        Assert.All(independents, c => Assert.True(c.Toggle!.IsOn && !c.Toggle.Interactable));
    }

    [Fact]
    public void A_tab_turned_off_while_no_other_tab_of_its_row_is_on_stays_on()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var tabs = new ObservableList<AvatarEditor_TabCellViewModel>
        {
            new("page", true, "Btn_Appearances"),
            new("page", false, "Btn_Apparels"),
        };
        var row = AvatarEditorTiles.ScrollRow(Ui.Current, "Tabs", 48f, out _);
        var list = row.Node.Parent!.AddComponent<AvatarEditor_TabListView>();
        list.Content = row.Node;
        list.ToggleGroup = row.Node.AddComponent<ToggleGroup>();
        // The group is told to accept having no tab on, so it does not refuse the switch-off
        // itself; the tab must be turned on again by the views or their model.
        list.ToggleGroup.AllowSwitchOff = true;
        list.ItemTemplate = AvatarEditor_TabCellView.Compose(Ui.Current).Node;
        // The template moves under the node that carries the list, so instantiating the list
        // copies both together. Its local placement is kept.
        list.ItemTemplate.SetParent(row.Node.Parent, worldPositionStays: false);
        // From here on the test uses the copy under the canvas; the composed list serves only as
        // its template.
        var live = Node.Instantiate(list, m_Canvas);
        live.TabCells = tabs;
        Steps();
        var cells = Cells<AvatarEditor_TabCellView>(live.Content!);

        cells[0].Toggle!.IsOn = false;
        Steps();

        Assert.True(cells[0].Toggle!.IsOn);
        // The model is checked as well as the toggle, because a view that came back on alone would
        // leave the two disagreeing.
        Assert.True(tabs[0].IsSelected);
        cells[1].Toggle!.IsOn = true;
        Steps();
        Assert.Equal([false, true], tabs.Select(t => t.IsSelected));
    }

    [Fact]
    public void A_part_cell_shows_its_glyphs_or_terms_hides_an_absent_second_label_and_follows_its_mark()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var tables = new AvatarEditor_EditorViewModel(AvatarType.Male2, null,
            Tivra.Client.Avatar.Styling.AvatarEditorPage.Main, null, m_Accessor, null, null, null, null, null,
            null, null);
        // Builds a part cell from any style item. The editor model above is needed only for its
        // description and icon tables, which the cell takes its labels from.
        AvatarEditor_PartCellViewModel Cell(AvatarStyleItem item) => new(AvatarType.Male2, tables.UIDescMap,
            tables.PresetIconHeader, item, [], item.Name, "", "", null, m_Accessor, null, null, null, null, null,
            RewardAssetType.Dressing);
        var blush = Cell(Inner("/makeup/blush"));
        var pupil = Cell(Inner("/appearance/eyes/eye"));
        var glyphs = Node.Instantiate(AvatarEditor_PartCellView.Compose(Ui.Current, localized: false), m_Canvas);
        var terms = Node.Instantiate(AvatarEditor_PartCellView.Compose(Ui.Current, localized: true), m_Canvas);
        glyphs.DataContext = blush;
        terms.DataContext = pupil;
        Steps();

        Assert.Equal(["\u2B43", "\u2B53"], glyphs.Node.GetComponentsInChildren<Icon>().Select(i => i.Label));
        // Inactive labels are included on purpose: the second one is expected to be hidden and
        // would otherwise be missing from the list.
        var labels = terms.Node.GetComponentsInChildren<Label>(includeInactive: true);
        Assert.Equal("Pupils", labels[0].Value);
        Assert.False(labels[1].Node.ActiveSelf);
        Assert.False(glyphs.NewItemIcon!.ActiveSelf);
        blush.HaveNewItem = true;
        // There is no loop step between setting the flag and this check, so the binding has to
        // carry the change at once.
        Assert.True(glyphs.NewItemIcon.ActiveSelf);

        // A part of one glyph shows it alone, in the middle of its tile (an empty second glyph kept its room and
        // pushed the first to the left).
        var coat = Node.Instantiate(AvatarEditor_PartCellView.Compose(Ui.Current, localized: false), m_Canvas);
        coat.DataContext = Cell(Inner("/apparel/coat"));
        Steps();
        var shown = coat.Node.GetComponentsInChildren<Icon>();
        Assert.Equal(["\u2B30"], shown.Select(i => i.Label));
        // The centres may differ by up to 0.5, which absorbs rounding but not a glyph pushed aside
        // by an empty neighbour.
        Assert.Equal(Middle(coat.Node), Middle(shown[0].Node), 0.5f);
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so the mean of their X values is the horizontal
    /// centre: 10 and 50 give 30. The node must have a RectTransform.
    /// </summary>
    private static float Middle(Node node)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (corners[0].X + corners[2].X) / 2;
    }
}
