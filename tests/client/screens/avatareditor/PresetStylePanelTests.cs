/*
 * Checks how the style panel turns one node of the style tree into colour, slider and preset
 * cells, and what those cells write when used. Each test seeds the recording accessor with the
 * current values, builds a panel through the shared helper, and reads the cells, the accessor's
 * writes and the analytics dictionary. Colour and slider cells can be read straight after
 * construction, while presets arrive later, so those tests run the loop until the panel reports
 * ready. The accessor and the loop are shared by the panels of one test, and the helper registers
 * each panel for disposal.
 */
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Client.Services.Redeem;
using Tivra.Engine;
using static Tivra.Client.Tests.AvatarEditorScreens.AvatarEditorFixtures;

namespace Tivra.Client.Tests.AvatarEditorScreens;

/// <summary>The style panel of one part: which cells it builds, in which order, and what a choice writes.</summary>
public sealed class PresetStylePanelTests : IDisposable
{
    private static readonly Color s_Black = Color.FromHex("#1E1A18");
    private static readonly Color s_Brown = Color.FromHex("#4A3426");

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingStyleAccessor m_Accessor = new();
    /// <summary>
    /// Panels made by the helper, kept so that Dispose can release them even when an assertion
    /// fails midway.
    /// </summary>
    private readonly List<AvatarEditor_PresetStylePanelViewModel> m_Panels = [];

    /// <summary>
    /// Panels go first, while the loop they were built on still exists. The analytics result is
    /// reached statically, so it is reset here to keep one test's choices out of the next.
    /// </summary>
    public void Dispose()
    {
        m_Panels.ForEach(p => p.Dispose());
        AnalyticsManager.ResetAvatarChangeResult();
        m_Loop.Dispose();
    }

    /// <summary>
    /// One part with two leaves: "top" offers four presets and "hair_color" two swatches, black at
    /// index 0 and brown at index 1. "None" is an ordinary candidate here and gets a cell of its
    /// own.
    /// </summary>
    private static AvatarStyleItem Hair() => Inner("/appearance/hair",
        Leaf("/appearance/hair", "top", AvatarStyleItemType.Preset, "hair_a", "hair_b", "hat-starter", "None"),
        Leaf("/appearance/hair", "hair_color", AvatarStyleItemType.Color, s_Black, s_Brown));

    private AvatarEditor_PresetStylePanelViewModel Panel(AvatarStyleItem item, IRedeemCodeService? redeem = null,
        string assetId = "")
    {
        var panel = new AvatarEditor_PresetStylePanelViewModel(AvatarType.Male2,
            new Dictionary<string, AvatarEditor_EditorViewModel.PresetIcon>(), item, m_Accessor, assetId, redeem,
            RewardAssetType.Dressing, null);
        m_Panels.Add(panel);
        return panel;
    }

    /// <summary>
    /// Flattens the cells to strings in panel order, with a star after a locked one, so a single
    /// comparison covers order and locks: "c4*" is c4 locked. The cells must exist already, so call
    /// it after the panel is ready.
    /// </summary>
    private static string[] Names(AvatarEditor_PresetStylePanelViewModel panel) =>
        [.. panel.PresetStyleCells!.Select(c => c.StyleName + (c.IsLocked ? "*" : ""))];

    [Fact]
    public void A_part_without_styles_has_empty_lists_and_is_ready_at_once()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // With no leaves there is nothing to wait for, so readiness is asserted without a single
        // loop step.
        var panel = Panel(Inner("/apparel/facedeck"));

        Assert.Empty(panel.ColorCells!);
        Assert.Empty(panel.SliderCells!);
        Assert.Empty(panel.PresetStyleCells!);
        Assert.False(panel.HaveColorStyles || panel.HaveSliderStyles || panel.HavePresetStyles);
        Assert.True(panel.PresetStylesIsReady);
    }

    /// <summary>
    /// The second case differs from black by one in the blue channel only, which rules out a
    /// nearest-colour match. The null case leaves the accessor without a value. FindIndex gives -1
    /// when no cell is selected.
    /// </summary>
    [Theory]
    [InlineData("#1E1A18", 0)]
    [InlineData("#1E1A19", -1)]
    [InlineData(null, -1)]
    public void Only_a_colour_equal_in_every_channel_selects_its_swatch(string? current, int selected)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        if (current is not null)
            m_Accessor.Values["hair_color"] = Color.FromHex(current);

        var panel = Panel(Hair());

        Assert.True(panel.HaveColorStyles);
        Assert.Equal(selected, panel.ColorCells!.ToList().FindIndex(c => c.IsSelected));
    }

    [Fact]
    public void A_chosen_swatch_is_applied_and_recorded_as_six_hex_digits_and_turning_it_off_writes_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var panel = Panel(Hair());
        var brown = panel.ColorCells![1];

        // The off call comes first, while the write list is still empty, so a write caused by it
        // could not be mistaken for the later one.
        panel.SelectedColor(brown, false);
        Assert.Empty(m_Accessor.Writes);

        panel.SelectedColor(brown, true);
        Assert.Equal(("hair_color", (object?)s_Brown), m_Accessor.Writes.Single());
        // Analytics holds the digits without the leading # and without alpha, while the accessor
        // receives the Color itself.
        Assert.Equal("4A3426", AnalyticsManager.AnalyticsContext.AvatarChangeResultDict["hair_color"]);
    }

    [Fact]
    public void Body_sliders_follow_the_range_table_and_write_the_value_they_report()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Accessor.Values["body_height"] = 0.95f;
        m_Accessor.Values["body_shape"] = 2;
        // Three float leaves go in but two sliders come out: "body_glow" has no cell because a
        // leaf needs an entry in the range table to get one.
        var body = Inner("/appearance/Body/Body",
            Leaf("/appearance/Body/Body", "body_height", AvatarStyleItemType.Float),
            Leaf("/appearance/Body/Body", "body_shape", AvatarStyleItemType.Float),
            Leaf("/appearance/Body/Body", "body_glow", AvatarStyleItemType.Float));

        var panel = Panel(body);

        Assert.Equal(["body_height", "body_shape"], panel.SliderCells!.Select(c => c.StyleID));
        panel.OnSliderValueChanged("body_shape", 0);
        // The expected value is a boxed int, so a float 0 would not be equal. The panel passes on
        // the value in the type it was given and records its text, "0".
        Assert.Equal(("body_shape", (object?)0), m_Accessor.Writes.Single());
        Assert.Equal("0", AnalyticsManager.AnalyticsContext.AvatarChangeResultDict["body_shape"]);
    }

    [Fact]
    public void Without_locks_the_presets_come_after_a_short_wait_in_tree_order_with_the_worn_one_selected()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Accessor.Values["top"] = "hair_b";

        var panel = Panel(Hair(), Redeem([]));
        // An empty lock list still does not make the presets ready at construction; they need loop
        // time first.
        Assert.False(panel.PresetStylesIsReady);
        m_Loop.WaitUntil(() => panel.PresetStylesIsReady);

        Assert.Equal(["hair_a", "hair_b", "hat-starter", "None"], Names(panel));
        Assert.Equal("hair_b", panel.PresetStyleCells!.Single(c => c.IsSelected).StyleName);
        // "top" is the only preset leaf of this part, so its cells count as a single option: one
        // of them is worn at a time.
        Assert.All(panel.PresetStyleCells!, c => Assert.True(c.IsSingleOption));
    }

    /// <summary>
    /// Traces the sort. The answer keeps c4 locked, so it leads; c5 (day 9) and c2 (day 3) follow
    /// with the later unlock first; c1 and c3 were never lock candidates and close the list in tree
    /// order.
    /// </summary>
    [Fact]
    public void Locked_candidates_come_first_and_after_the_answer_the_unlocked_follow_the_locked_latest_first()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var coat = Leaf("/apparel", "coat", AvatarStyleItemType.Preset, "c1", "c2", "c3", "c4", "c5");
        IReadOnlyList<string>? asked = null;
        var redeem = Redeem(["c2", "c4", "c5"], ids =>
        {
            asked = ids;
            return Task.FromResult<Dictionary<string, RewardAssetStatus>?>(new()
            {
                ["c2"] = Status("c2", unlocked: true, day: 3),
                ["c4"] = Status("c4", unlocked: false),
                ["c5"] = Status("c5", unlocked: true, day: 9),
            });
        });

        var panel = Panel(coat, redeem);
        m_Loop.WaitUntil(() => panel.PresetStylesIsReady);

        // Only the lock candidates are sent to the service; c1 and c3 are not asked about.
        Assert.Equal(["c2", "c4", "c5"], asked);
        Assert.Equal(["c4*", "c5", "c2", "c1", "c3"], Names(panel));
    }

    [Fact]
    public void A_failed_unlock_request_still_builds_the_cells_with_the_shipped_locks()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The request ends in a faulted task rather than a throw at the call, so the failure
        // surfaces where the panel awaits the answer.
        var redeem = Redeem(["hat-starter"], _ => Task.FromException<Dictionary<string, RewardAssetStatus>?>(
            new HttpRequestException("server down")));

        var panel = Panel(Hair(), redeem);
        m_Loop.WaitUntil(() => panel.PresetStylesIsReady);

        Assert.True(panel.PresetStylesIsReady);
        // Without an answer the candidate stays locked and keeps its place in front; the other
        // three keep tree order.
        Assert.Equal(["hat-starter*", "hair_a", "hair_b", "None"], Names(panel));
    }

    [Fact]
    public void A_locked_cell_applies_nothing_and_goes_off_while_an_open_one_is_applied_and_recorded()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var panel = Panel(Hair(), Redeem(["hat-starter"]));
        m_Loop.WaitUntil(() => panel.PresetStylesIsReady);
        // Index 0 is "hat-starter", third in the tree, because locked cells are moved to the
        // front. That also makes "hair_a" index 1 below.
        var locked = panel.PresetStyleCells![0];
        Assert.True(locked.IsLocked);

        // Sets the state a toggle would leave after a click, so the later check shows that the
        // command itself switched the cell off again.
        locked.IsSelected = true;
        locked.ValueChangedCmd.Execute(true);
        Assert.Empty(m_Accessor.Writes);
        Assert.False(locked.IsSelected);

        panel.PresetStyleCells[1].ValueChangedCmd.Execute(true);
        Assert.Equal(("top", (object?)"hair_a"), m_Accessor.Writes.Single());
        Assert.Equal("hair_a", AnalyticsManager.AnalyticsContext.AvatarChangeResultDict["top"]);
    }

    /// <summary>
    /// What off means depends on the number of preset leaves. Hair has one, where off is just the
    /// side effect of another choice and must not write. The tattoo part has two that can be worn
    /// together, so off has to clear that one style by writing "None".
    /// </summary>
    [Fact]
    public void Turning_off_writes_nothing_for_a_single_option_and_None_for_an_independent_one()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var tattoo = Inner("/appearance/tattoo/face_tattoo",
            Leaf("/appearance/tattoo/face_tattoo", "face_tattoo", AvatarStyleItemType.Preset, "None", "tattoo_a"),
            Leaf("/appearance/tattoo/face_tattoo", "face_scar", AvatarStyleItemType.Preset, "None", "scar_a"));
        m_Accessor.Values["face_scar"] = "scar_a";
        var single = Panel(Hair(), Redeem([]));
        var independent = Panel(tattoo, Redeem([]));
        m_Loop.WaitUntil(() => single.PresetStylesIsReady && independent.PresetStylesIsReady);

        single.PresetStyleCells![0].ValueChangedCmd.Execute(false);
        Assert.Empty(m_Accessor.Writes);

        // Both leaves list "None", yet neither gets a cell for it: in an independent part,
        // switching a cell off takes its place.
        Assert.Equal(["tattoo_a", "scar_a"], Names(independent));
        // Only "face_scar" has a value in the accessor, so only the scar cell starts selected.
        Assert.Equal([false, true], independent.PresetStyleCells!.Select(c => c.IsSelected));
        independent.PresetStyleCells![1].ValueChangedCmd.Execute(false);
        Assert.Equal(("face_scar", (object?)"None"), m_Accessor.Writes.Single());
    }

    /// <summary>
    /// Covers both points at which a panel can be released early: one panel has no locks and is
    /// still in its short wait, the other is held on an answer the test controls.
    /// </summary>
    [Fact]
    public void Releasing_during_the_wait_or_the_request_builds_no_cells()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var answer = new TaskCompletionSource<Dictionary<string, RewardAssetStatus>?>();
        var waiting = Panel(Hair(), Redeem([]));
        var asking = Panel(Hair(), Redeem(["hat-starter"], _ => answer.Task));
        m_Loop.Step(0.02f);

        waiting.Dispose();
        asking.Dispose();
        // The answer arrives only after disposal, so a continuation that ignored the release would
        // build cells during the frames that follow.
        answer.SetResult(new() { ["hat-starter"] = Status("hat-starter", unlocked: true) });
        // Lets 0.3 s of frames pass.
        _ = m_Loop.StepUntil(() => false, 0.3);

        Assert.False(waiting.PresetStylesIsReady || asking.PresetStylesIsReady);
        Assert.Null(waiting.PresetStyleCells);
        Assert.Null(asking.PresetStyleCells);
    }

    /// <summary>
    /// With a header the key is body letter, header, value and "_icon": Female2 with "face_preset"
    /// and "round" gives "f_face_round_icon". "top" and "coat" have no header, so the key is the
    /// value plus "_icon" and the body type plays no part.
    /// </summary>
    [Theory]
    [InlineData(AvatarType.Female2, "face_preset", "round", "f_face_round_icon")]
    [InlineData(AvatarType.Male2, "eyes_preset", "wide", "m_eyes_wide_icon")]
    [InlineData(AvatarType.Male2, "top", "hum_m01_hair_001", "hum_m01_hair_001_icon")]
    [InlineData(AvatarType.Female2, "coat", "None", "None_icon")]
    public void Icon_keys_take_the_body_and_header_only_when_the_style_has_a_header(AvatarType type, string styleId,
        string value, string key)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The editor model is built only for its header table, so nearly all of its other
        // arguments can be null.
        var icons = new AvatarEditor_EditorViewModel(type, null,
            Tivra.Client.Avatar.Styling.AvatarEditorPage.Main,
            null, m_Accessor, null, null, null, null, null, null, null).PresetIconHeader;

        Assert.Equal(key, AvatarEditor_PresetStyleCellViewModel.IconKey(type, icons, styleId, value));
    }
}
