/*
 * Tests the editor page's view model without a window, using recording doubles for the style
 * accessor, activity and dialogs and in-memory preferences. Page builds a model over the small
 * style tree from Tree and keeps it for disposal; tests then execute its commands and compare the
 * recorded calls, selected cells and panel models. Building a page already selects a part and so
 * logs activity calls, which is why tests that check the exact calls clear the log first.
 */
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Client.Services.Redeem;
using Tivra.Engine;
using Tivra.Engine.Binding;
using static Tivra.Client.Tests.AvatarEditorScreens.AvatarEditorFixtures;

namespace Tivra.Client.Tests.AvatarEditorScreens;

/// <summary>The editor page and its part cells: which part opens first, the panels, the marks, back and save.</summary>
public sealed class EditorPageTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingStyleAccessor m_Accessor = new();
    private readonly RecordingActivity m_Activity = new();
    private readonly MemoryPreferences m_Preferences = new("editor-tests");
    /// <summary>
    /// The first entry answers the two-button dialogs and is not removed. While the list is empty,
    /// such a dialog throws on the index, so a test that expects none notices it.
    /// </summary>
    private readonly List<int> m_DialogAnswers = [];
    private readonly List<string> m_DialogTitles = [];
    private readonly List<AvatarEditor_EditorViewModel> m_Pages = [];

    /// <summary>
    /// Pages go before the loop they ran on. The avatar change record is static, so it is reset
    /// here to keep one test's entry out of the next.
    /// </summary>
    public void Dispose()
    {
        m_Pages.ForEach(p => p.Dispose());
        AnalyticsManager.ResetAvatarChangeResult();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Builds a new tree on each call, so pages share no items. Its shape carries the cases: "head"
    /// has only a leaf, "eyes" mixes inner items with a leaf, "unlisted" is a sub-part without a
    /// description, and Makeup is missing altogether for the tab test.
    /// </summary>
    private static Dictionary<AvatarEditorPage, AvatarStyleItem> Tree() => new()
    {
        [AvatarEditorPage.Appearances] = Inner("/appearance",
            Inner("/appearance/head",
                Leaf("/appearance/head", "face_preset", AvatarStyleItemType.Preset, "oval", "round")),
            Inner("/appearance/eyes",
                Inner("/appearance/eyes/eyes",
                    Leaf("/appearance/eyes/eyes", "eyes_preset", AvatarStyleItemType.Preset, "almond", "wide")),
                Leaf("/appearance/eyes", "eye", AvatarStyleItemType.Preset, "eye_0", "eye_1"),
                Inner("/appearance/eyes/eyebrow",
                    Leaf("/appearance/eyes/eyebrow", "eyebrow_preset", AvatarStyleItemType.Preset, "None", "b1")),
                Inner("/appearance/eyes/unlisted"))),
        [AvatarEditorPage.Apparels] = Inner("/apparel",
            Leaf("/apparel", "coat", AvatarStyleItemType.Preset, "coat_a", "hat-starter", "coat_c"),
            Leaf("/apparel", "pants", AvatarStyleItemType.Preset, "pants_a")),
    };

    // Every two-button dialog is kept by its title and takes the first answer the test gave.
    private RecordingDialogs Dialogs() => new()
    {
        Answering = call =>
        {
            // Calls of other kinds get null and leave no title, so m_DialogTitles lists two-button
            // dialogs only.
            if (call.Name != nameof(IXRDialogService.ShowDoubleButtonDialog))
                return null;
            m_DialogTitles.Add((string)call.Args[0]!);
            return m_DialogAnswers[0];
        },
    };

    /// <summary>
    /// Every page made here is added to m_Pages, so a test that fails halfway still has its pages
    /// disposed.
    /// </summary>
    private AvatarEditor_EditorViewModel Page(AvatarEditorPage page, string initTabPath = "", string assetId = "",
        IRedeemCodeService? redeem = null, Action? onBack = null)
    {
        var model = new AvatarEditor_EditorViewModel(AvatarType.Male2, Tree(), page, m_Activity, m_Accessor, null,
            initTabPath, assetId, redeem, m_Preferences, Dialogs(), onBack);
        m_Pages.Add(model);
        return model;
    }

    /// <summary>
    /// Paths are relative to the page, such as "eyes/eyebrow", and Single throws if the cell is
    /// missing or doubled.
    /// </summary>
    private static AvatarEditor_PartCellViewModel Cell(IEnumerable<AvatarEditor_PartCellViewModel> cells,
        string path) => cells.Single(c => c.Path == path);

    /// <summary>
    /// An unmatched segment falls back to the first entry at its own level only. "eyes/nothing"
    /// matches eyes, then takes its first sub-part, "eyes/eyes"; "nose" matches nothing, so head is
    /// chosen, which has no sub-part to select.
    /// </summary>
    [Theory]
    [InlineData("", "head", null)]
    [InlineData("eyes/eyebrow", "eyes", "eyes/eyebrow")]
    [InlineData("eyes", "eyes", "eyes/eyes")]
    [InlineData("eyes/nothing", "eyes", "eyes/eyes")]
    [InlineData("nose", "head", null)]
    public void The_initial_tab_path_picks_the_part_and_sub_part_by_the_segment_at_each_level(string initTabPath,
        string part, string? subPart)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var page = Page(AvatarEditorPage.Appearances, initTabPath);

        page.ShowIniTab();

        // Comparing the whole list of selected cells, rather than looking for one, also catches a
        // second part left selected.
        Assert.Equal([part], page.PartCells.Where(c => c.IsSelected).Select(c => c.Path));
        Assert.Equal(subPart is null ? [] : [subPart],
            page.SubPartCells.Where(c => c.IsSelected).Select(c => c.Path));
        // The sub-part unknown to the description table gets no cell.
        Assert.DoesNotContain(page.SubPartCells, c => c.Name == "unlisted");
    }

    [Fact]
    public void A_leaf_selection_frames_the_part_and_shows_a_new_panel_each_time_with_the_asset_id_only_once()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var page = Page(AvatarEditorPage.Apparels, "coat", "coat_c");
        var shown = new List<AvatarEditor_PresetStylePanelViewModel>();
        page.ShowPresetAvatarPanelRequest.Raised += (_, e) =>
            shown.Add((AvatarEditor_PresetStylePanelViewModel)e.Context!);
        // Drops the calls logged while the page was built, so the first three below come from the
        // selection itself.
        m_Activity.Calls.Clear();
        var coat = Cell(page.PartCells, "coat");

        coat.OnSelectedCmd.Execute(true);
        // Selecting the same cell again is intended: it must produce a second panel model rather
        // than reuse the first.
        coat.OnSelectedCmd.Execute(true);

        Assert.Equal(["Camera Full", "Pose Default", "RevertRotation"], m_Activity.Calls.Take(3));
        Assert.True(page.ShowFullImg);
        Assert.False(page.ShowHalfImg);
        Assert.Equal(2, shown.Count);
        // The replaced panel is released as soon as its successor is shown, and both the property
        // and the dictionary now hold the new one. The dictionary uses the full path,
        // "/apparel/coat", where the cell has just "coat".
        Assert.True(shown[0].IsDisposed);
        Assert.Same(shown[1], page.PresetStylePanelViewModel);
        Assert.Same(shown[1], page.PresetStylePanelVMs["/apparel/coat"]);
        // The page was given "coat_c", but by the second selection that id is used up, so the
        // asset isn't pointed out again.
        Assert.Equal("", shown[1].AssetId);
    }

    [Fact]
    public void A_half_framed_part_shows_the_upper_body_image_and_the_focus_pose()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var page = Page(AvatarEditorPage.Appearances);

        // No command is run first: opening the page has already selected head, the first part, and
        // framed it.
        Assert.True(page.ShowHalfImg);
        Assert.False(page.ShowFullImg);
        Assert.Contains("Pose Focus", m_Activity.Calls);
    }

    [Fact]
    public void Unseen_unlocked_assets_mark_the_leaf_and_its_parent_at_once_and_reading_them_clears_both()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // An asset read earlier is stored up front, to show that reading new ones appends to the
        // list instead of replacing it.
        m_Preferences.SetObject(AvatarEditor_PartCellViewModel.HasReadedAssetsKey(RewardAssetType.Dressing),
            new[] { "old" });
        // Both assets are under lock configuration, but only "b1" is reported unlocked. So the
        // eyebrow sub-part gets a mark and the one holding "wide" does not.
        var redeem = Redeem(["b1", "wide"], ids => Task.FromResult<Dictionary<string, RewardAssetStatus>?>(
            ids.ToDictionary(id => id, id => Status(id, unlocked: id == "b1"))));
        var page = Page(AvatarEditorPage.Appearances, "eyes/eyebrow", redeem: redeem);
        var eyes = Cell(page.PartCells, "eyes");
        var eyebrow = Cell(eyes.SubPartCells, "eyes/eyebrow");
        // The statuses arrive through a task, so the mark appears only after the loop has run for
        // a while.
        m_Loop.WaitUntil(() => eyebrow.HaveNewItem);

        Assert.True(eyebrow.HaveNewItem);
        Assert.False(Cell(eyes.SubPartCells, "eyes/eyes").HaveNewItem);
        Assert.True(eyes.HaveNewItem);

        // Leaving the part, that is executing with false, is what counts as having read its
        // assets.
        eyebrow.OnSelectedCmd.Execute(false);

        Assert.False(eyebrow.HaveNewItem);
        // Eyebrow was the only marked sub-part, so the parent has nothing left to announce.
        Assert.False(eyes.HaveNewItem);
        // The key is written out here, not built by the helper, which pins the stored name:
        // changing it would make users' read assets count as new.
        Assert.Equal(["old", "b1"], m_Preferences.GetObject<string[]>("HasReadedDressingAssetsKey")!);
    }

    [Fact]
    public void Seen_assets_and_a_missing_lock_configuration_give_no_mark_and_store_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Preferences.SetObject("HasReadedDressingAssetsKey", new[] { "hat-starter" });
        var seen = Page(AvatarEditorPage.Apparels, redeem: Redeem(["hat-starter"],
            ids => Task.FromResult<Dictionary<string, RewardAssetStatus>?>(
                ids.ToDictionary(id => id, id => Status(id, unlocked: true)))));
        var unconfigured = new MemoryPreferences("unconfigured");
        // Built directly because Page always passes m_Preferences, while this page needs an empty
        // store of its own to show that nothing is written. It must therefore be added to m_Pages
        // by hand.
        var plain = new AvatarEditor_EditorViewModel(AvatarType.Male2, Tree(), AvatarEditorPage.Apparels, m_Activity,
            m_Accessor, null, "", "", Redeem([]), unconfigured, Dialogs(), null);
        m_Pages.Add(plain);
        // Lets 0.3 s of frames pass.
        _ = m_Loop.StepUntil(() => false, 0.3);

        Assert.DoesNotContain(seen.PartCells, c => c.HaveNewItem);
        Cell(plain.PartCells, "coat").OnSelectedCmd.Execute(false);
        Assert.DoesNotContain(plain.PartCells, c => c.HaveNewItem);
        // With no assets under lock configuration there is nothing to record, so leaving the part
        // must not even create the key.
        Assert.False(unconfigured.HasKey("HasReadedDressingAssetsKey"));
    }

    [Fact]
    public void Back_without_edits_leaves_at_once_for_the_given_action_or_the_main_screen()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var backs = 0;
        // One page gets a back action and the other none, which is the whole difference between
        // the two ways out.
        var fromChooser = Page(AvatarEditorPage.Apparels, onBack: () => backs++);
        var fromMain = Page(AvatarEditorPage.Apparels);
        var dismissed = 0;
        fromChooser.DismissRequest.Raised += (_, _) => dismissed++;
        fromMain.DismissRequest.Raised += (_, _) => dismissed++;
        m_Activity.Calls.Clear();

        fromChooser.BackCmd.Execute(null);
        fromMain.BackCmd.Execute(null);

        Assert.Equal(1, backs);
        Assert.Equal(2, dismissed);
        Assert.Empty(m_DialogTitles);
        // "Show Main" stands only once for two backs: the page with its own action calls that
        // instead of the main screen. Both still reset the rotation and the pose.
        Assert.Equal(["RevertRotation", "Pose Default", "Show Main", "RevertRotation", "Pose Default"],
            m_Activity.Calls);
    }

    /// <summary>
    /// Answer 0 discards: one revert, the page left, the change record gone. Answer 1 keeps
    /// editing: no revert, the page stays and the record remains.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, false)]
    public void With_edits_discarding_reverts_and_forgets_the_record_while_keeping_stays_with_both(int answer,
        int reverts, bool left)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Activity.AvatarHasEdited = true;
        m_DialogAnswers.Add(answer);
        var page = Page(AvatarEditorPage.Apparels);
        var dismissed = false;
        page.DismissRequest.Raised += (_, _) => dismissed = true;
        // Puts an entry in the static record, so that its absence after discarding shows it was
        // removed and not merely never there.
        AnalyticsManager.SetAvatarChangeResult("coat", "coat_c");

        page.BackCmd.Execute(null);

        Assert.Equal([AvatarEditor_EditorViewModel.DiscardTitleTerm], m_DialogTitles);
        Assert.Equal(reverts, m_Accessor.Reverts);
        Assert.Equal(left, dismissed);
        Assert.Equal(!left, AnalyticsManager.AnalyticsContext.AvatarChangeResultDict.ContainsKey("coat"));
    }

    [Fact]
    public void Save_keeps_the_edits_and_returns_to_the_main_screen_even_when_opened_from_the_chooser()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var backs = 0;
        var page = Page(AvatarEditorPage.Apparels, onBack: () => backs++);
        var dismissed = false;
        page.DismissRequest.Raised += (_, _) => dismissed = true;
        m_Activity.Calls.Clear();

        page.SaveCmd.Execute(null);
        // The activity double only keeps the callback meant for when the main screen shows, so the
        // test calls it in the screen's place. A save that passed none would fail here.
        m_Activity.LastOnShow!();

        Assert.Equal(1, m_Accessor.Saves);
        // A back action was given, yet saving ignores it and goes to the main screen, unlike
        // leaving with back.
        Assert.Equal(0, backs);
        Assert.True(dismissed);
        Assert.Equal(["Pose Default", "Show Main", "RevertRotation"], m_Activity.Calls);
    }

    [Fact]
    public void Tabs_switch_pages_only_to_another_page_and_a_page_without_items_shows_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var page = Page(AvatarEditorPage.Apparels);
        var first = page.PartCells[0];

        // Choosing the tab that is already open must not rebuild it, so the first cell remains the
        // same object.
        page.ShowApparelsCmd.Execute(true);
        Assert.Same(first, page.PartCells[0]);
        // A toggle also reports being switched off; false must not change the page.
        page.ShowAppearancesCmd.Execute(false);
        Assert.Equal(AvatarEditorPage.Apparels, page.CurrentStylePage);

        // The tree has no Makeup entry, so the command is ignored and the current page stays.
        page.ShowMakeupCmd.Execute(true);
        Assert.Equal(AvatarEditorPage.Apparels, page.CurrentStylePage);

        page.ShowAppearancesCmd.Execute(true);
        Assert.Equal(AvatarEditorPage.Appearances, page.CurrentStylePage);
        // Switching for real releases the old page's cells before the new parts, head and eyes,
        // take their place.
        Assert.True(first.IsDisposed);
        Assert.Equal(["head", "eyes"], page.PartCells.Select(c => c.Path));
    }

    [Fact]
    public void Releasing_the_page_releases_its_part_cells_and_every_panel_model()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var page = Page(AvatarEditorPage.Apparels);
        // Opening the page has already made a panel for coat, the first part; selecting pants adds
        // another, which gives the two expected below.
        Cell(page.PartCells, "pants").OnSelectedCmd.Execute(true);
        // Both collections are copied because disposing the page empties them, and the items must
        // still be at hand to check that each was released.
        var panels = page.PresetStylePanelVMs.Values.ToList();
        var cells = page.PartCells.ToList();
        Assert.Equal(2, panels.Count);

        page.Dispose();

        Assert.All(panels, p => Assert.True(p.IsDisposed));
        Assert.All(cells, c => Assert.True(c.IsDisposed));
        Assert.Empty(page.PartCells);
        Assert.Empty(page.PresetStylePanelVMs);
    }
}
