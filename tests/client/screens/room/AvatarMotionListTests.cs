/*
 * Checks the motion picker's tab and row views under reuse, when one view is given new data again
 * and again. The views are built and placed under a canvas, given view models through
 * SetDataContext, and stepped on a loop with a manual clock; the tests then press them or read
 * their nodes. What matters is that nothing from an earlier binding stays behind, neither a click
 * handler nor a visible cell.
 */
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Screens.Room;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>The picker's tab views and rows as the recycling lists use them.</summary>
public sealed class AvatarMotionListTests : IDisposable
{
    /// <summary>
    /// As a field initializer this runs before the constructor body, so the loop exists by the time
    /// the windowing services and the first nodes are made.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Node m_Screen;

    public AvatarMotionListTests()
    {
        ScreenServices.InstallWindowing();
        m_Screen = new Node("Screen");
        m_Screen.AddComponent<RectTransform>();
        m_Screen.AddComponent<Canvas>();
    }

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Builds a view from its template, puts it under the canvas and activates it, then steps once
    /// so that it is started before a test binds data.
    /// </summary>
    private T Placed<T>(string key) where T : Component
    {
        var built = (T)Templates.Build(key);
        built.Node.SetParent(m_Screen, worldPositionStays: false);
        built.Node.SetActive(true);
        m_Loop.Step(0.02f);
        return built;
    }

    [Fact]
    public void A_recycled_tab_answers_each_press_once_for_the_tab_it_shows_now()
    {
        var tab = Placed<AvatarMotionCategoryView>(AvatarMotionCategoryView.TemplateKey);
        var clicks = new List<int>();
        var category = new AvatarMotionCategory { Name = "Dances", Icon = "icon_tab_dances" };
        // The same view is bound to tabs 0, 1 and 2 in turn. One press must report only 2;
        // handlers kept from the earlier bindings would add 0 and 1.
        for (var i = 0; i < 3; i++)
            tab.SetDataContext(new AvatarMotionCategoryViewModel(null, i, category, clicks.Add));

        tab.typeBtn!.Clicked.Invoke();

        Assert.Equal([2], clicks);
        Assert.Equal("icon_tab_dances", tab.txtIcon!.Label);
        // The background is on only while the selected index equals the tab's own, here 2, and
        // goes off for 0.
        tab.ViewModel!.ChangeColorCheck(2);
        Assert.True(tab.backgroundImg!.Enabled);
        tab.ViewModel.ChangeColorCheck(0);
        Assert.False(tab.backgroundImg.Enabled);
    }

    [Fact]
    public void A_row_of_three_in_a_row_view_of_six_hides_the_rest_and_its_cells_show_glyph_name_and_lock()
    {
        var row = AvatarMotionGroupView.Compose(Ui.Current);
        row.Node.SetParent(m_Screen, worldPositionStays: false);
        row.Node.SetActive(true);
        AvatarMotionCellViewModel Cell(string name) =>
            new(0, null, null, null) { Name = name, Icon = "icon_motion_wave" };
        // All six cells are filled first, so the second binding has real leftovers to hide.
        row.SetDataContext([.. Enumerable.Range(0, 6).Select(i => Cell("Wave"))], UIOrientation.Portrait, null);
        var locked = Cell("FanDance");
        locked.RedeemAssetType = RedeemAssetType.Locked;
        IReadOnlyList<AvatarMotionCellViewModel>? ended = null;

        // The third model has neither name nor icon. Its cell stays active and keeps its place in
        // the row, but is drawn with alpha 0.
        row.SetDataContext([Cell("Clap"), locked, new AvatarMotionCellViewModel(0, null, null, null)],
            UIOrientation.Landscape, datas => ended = datas);
        m_Loop.Step(0.02f);

        // Cells without data are switched off and not removed, which keeps all six for the next
        // binding.
        Assert.Equal(6, row.Node.ChildCount);
        Assert.Equal([true, true, true, false, false, false],
            Enumerable.Range(0, 6).Select(i => row.Node.GetChild(i).ActiveSelf));
        Assert.Equal(3, ended!.Count);
        var cells = Enumerable.Range(0, 3).Select(i => row.Node.GetChild(i).GetComponent<AvatarMotionCellView>()!)
            .ToArray();
        Assert.Equal(["Clap", "Fan dance", ""], cells.Select(c => c.NameLabel.Value));
        Assert.Equal([false, true, false], cells.Select(c => c.LockedIcon.ActiveSelf));
        Assert.Equal("icon_motion_wave", cells[0].IconGlyph.Label);
        Assert.Equal(0f, cells[2].GetComponent<CanvasGroup>()!.Alpha);

        // The pair holds the landscape width first and the portrait width second. The choice
        // follows the screen's current orientation, not the Landscape given to SetDataContext
        // above.
        row.SetCellWidth(ended, [40f, 52f]);
        Assert.Equal(UIScreen.Orientation == UIOrientation.Portrait ? 52f : 40f,
            row.Node.GetChild(0).GetComponent<LayoutElement>()!.PreferredWidth);
    }
}
