/*
 * Opens tutorial dialogs through TutorialDialog.ShowDialog, steps the fixture's frames until the
 * window stands, then presses, swipes or drags and checks the window, the finished callback and
 * the stored "seen" flag. The single-message dialog takes its flag key as an argument; the
 * multi-page ones are built by Tutorial and store under a prefix plus the tutorial's name.
 * Preferences and the headset variant are reached through static calls and can outlast a test, so
 * the constructor, Dispose and the finally blocks put them back. ShowDialog must come after any
 * change to the variant or the room store that the test relies on.
 */
using Tivra.Client.Services.Dialogs;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Services;

public sealed class TutorialDialogTests : IDisposable
{
    /// <summary>
    /// The flag of the single-message dialog. The multi-page tests use a different key, which the
    /// constructor and Dispose do not clear.
    /// </summary>
    private const string Key = "tutorial-tests.seen";
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture exists by the time the
    /// preferences are first asked for.
    /// </summary>
    private readonly DialogFixture m_Fixture = new();

    /// <summary>
    /// A flag left at 1 by an interrupted run would keep the dialog from opening at all.
    /// </summary>
    public TutorialDialogTests() => TutorialDialog.GetUserPreferences().Remove(Key);

    public void Dispose()
    {
        // Done while the fixture still stands, mirroring the order of construction.
        TutorialDialog.GetUserPreferences().Remove(Key);
        m_Fixture.Dispose();
    }

    private static TutorialDialogData Tutorial(params int[] stepsPerPage) => Tutorial(true, stepsPerPage);

    /// <summary>
    /// Builds one page per number, with that many steps. Tutorial(3, 1) gives page 0 the texts
    /// "0.0", "0.1" and "0.2" and page 1 the text "1.0". Styles alternate with the step's index, so
    /// page 0 has styles 0, 1, 0. The name "Tests" ends the key under which the seen flag is
    /// stored.
    /// </summary>
    private static TutorialDialogData Tutorial(bool displayNotShowAgain, params int[] stepsPerPage) => new()
    {
        Name = "Tests",
        DisplayNotShowAgain = displayNotShowAgain,
        Pages = [.. stepsPerPage.Select((steps, page) => new TutorialDialogData.Page
        {
            ButtonText = $"Page {page}",
            Steps =
            [
                .. Enumerable.Range(0, steps).Select(s => new TutorialDialogData.Page.Step
                {
                    Text = $"{page}.{s}",
                    Style = (TutorialDialogData.ImageTextStyle)(s % 2),
                }),
            ],
        })],
    };

    [Fact]
    public void Confirming_stores_the_toggle_and_a_set_flag_suppresses_the_next_show()
    {
        var finished = 0;
        // The result is null when the flag is already set, hence the null-forgiving mark: the
        // constructor has cleared it, so a dialog is expected here.
        var dialog = m_Fixture.Open(TutorialDialog.ShowDialog("Not a term", "", "", null, "", Key, true,
            () => finished++)!);
        m_Fixture.Step(10);
        var window = (TutorialDialogWindow)dialog.Window;
        // Shows what the empty and null arguments turn into: the message node is hidden, the
        // confirm button reads OK, and the image area is hidden with its ratio at 1.
        Assert.Equal("Not a term", window.Title!.Value);
        Assert.False(window.Message!.Node.ActiveSelf);
        Assert.Equal("OK", window.ConfirmText!.Value);
        Assert.False(window.ImageArea!.ActiveSelf);
        Assert.Equal(1f, window.ImageRatioFitter!.AspectRatio);
        window.ConfirmButton!.Press();
        // Pressed again before any frame passes, while the window is still there; the callback
        // must still run just once.
        window.ConfirmButton.Press();
        m_Fixture.Step(10);
        Assert.Equal(1, finished);
        Assert.True(dialog.ViewModel.Closed);
        Assert.True(window.Dismissed);
        // The test has not touched the toggle, so the 1 comes from the state it opened in.
        Assert.Equal(1, TutorialDialog.GetUserPreferences().GetInt(Key));
        // Nobody signed in: the flag goes to the signed-out person's store, with no complaint about missing ones.
        Assert.NotSame(Preferences.GetGlobalPreferences(), TutorialDialog.GetUserPreferences());
        Assert.Empty(m_Fixture.Errors);

        // With the flag at 1 there is no dialog to wait for: the call returns null and runs the
        // callback at once, taking the count from 1 to 2 without a frame.
        Assert.Null(TutorialDialog.ShowDialog("T", "M", "", null, "", Key, false, () => finished++));
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Confirming_with_the_toggle_off_clears_the_flag()
    {
        // A stored 0 counts as not seen, so the dialog still opens; it takes a set flag to
        // suppress it.
        TutorialDialog.GetUserPreferences().SetInt(Key, 0);
        var dialog = m_Fixture.Open(TutorialDialog.ShowDialog("T", "M", "", null, "", Key, true, null)!);
        m_Fixture.Step(10);
        var window = (TutorialDialogWindow)dialog.Window;
        window.NotShowAgainToggle!.IsOn = false;
        window.ConfirmButton!.Press();
        m_Fixture.Step(10);
        Assert.Equal(0, TutorialDialog.GetUserPreferences().GetInt(Key));
    }

    [Fact]
    public void A_missing_template_or_an_empty_name_fails_the_result()
    {
        // An empty name fails before any loading, so the exception can be read without stepping a
        // frame. The missing template below is checked after frames have passed.
        var empty = TutorialDialog.ShowDialog("", new TutorialDialogViewModel(null, null));
        Assert.Equal("Invalid viewName", empty.Exception!.Message);
        var missing = TutorialDialog.ShowDialog("UI/Mobile/Widgets/NoSuchTutorial",
            new TutorialDialogViewModel(null, null));
        m_Fixture.Step(10);
        Assert.True(missing.IsDone);
        Assert.IsType<KeyNotFoundException>(missing.Exception);
    }

    [Fact]
    public void Steps_move_within_a_page_and_the_buttons_and_dots_follow()
    {
        // Three steps and then one: the first page exercises the step buttons and dots, the second
        // shows them all hidden.
        var dialog = m_Fixture.Open(TutorialDialog.ShowDialog(Tutorial(3, 1), null));
        m_Fixture.Step(10);
        var view = ((MultiPageTutorialDialogWindow)dialog.Window).PortraitView!;
        var model = (MultiPageTutorialDialogViewModel)dialog.ViewModel;
        Assert.True(view.PageButtons[0].Node.Parent!.ActiveSelf);
        // The view holds more tab buttons than this tutorial has pages, so only the first two
        // carry page texts and the third is hidden.
        Assert.Equal(["Page 0", "Page 1"], view.PageButtons.Take(2)
            .Select(b => b.Node.GetComponentInChildren<Tivra.Engine.UI.Label>(includeInactive: true)!.Value));
        Assert.False(view.PageButtons[2].Node.ActiveSelf);

        // Checks one step's whole display. The selected dot is looked at only when dots are shown,
        // so the index passed for a one-step page has no effect.
        void Expect(string message, bool previous, bool next, int dotsShown, int selected)
        {
            Assert.Equal(message, view.Messages!.Value);
            Assert.Equal(previous, view.PrevoiusButton!.Node.ActiveSelf);
            Assert.Equal(next, view.NextButton!.Node.ActiveSelf);
            Assert.Equal(dotsShown, view.Dots.Count(d => d.Node.ActiveSelf));
            if (dotsShown > 0)
                Assert.Equal(view.SelectDotColor, view.Dots[selected].Color);
        }

        Expect("0.0", false, true, 3, 0);
        // Press works on the hidden button too: at the first step it must change nothing, neither
        // wrapping round nor leaving the page.
        view.PrevoiusButton!.Press();
        Expect("0.0", false, true, 3, 0);
        view.NextButton!.Press();
        view.NextButton.Press();
        Expect("0.2", true, false, 3, 2);
        // At the last step this stays on "0.2" and does not run on into page 1; pages change
        // through the tabs.
        view.LeanSwapNextPage(0);
        Expect("0.2", true, false, 3, 2);
        // The view has two groups of tab transitions, and both must mark the same tab, here index
        // 0.
        Assert.Equal([0, 0], SelectedInGroups(view));
        view.PageButtons[1].Press();
        // The new page opens at its first step. It has a single step, so both step buttons and all
        // the dots are hidden.
        Expect("1.0", false, false, 0, 0);
        Assert.Equal(1, view.SelectedTab);
        Assert.Equal([1, 1], SelectedInGroups(view));
        m_Fixture.Step(10);
        var (tint, accent) = (view.PageButtons[1].TargetGraphic!.StateTint, Tivra.Engine.UI.Theme.Current.Accent);
        // The frames stepped above let the tint settle. The three channel differences are summed
        // and must stay below 0.001, since floats that have been blended need not match exactly.
        Assert.True(MathF.Abs(tint.R - accent.R) + MathF.Abs(tint.G - accent.G) + MathF.Abs(tint.B - accent.B) < 1e-3f,
            $"the second tab is tinted {tint}");

        // Turned to landscape, the other layout marks the same tab although it was hidden when the tab changed.
        var landscape = ((MultiPageTutorialDialogWindow)dialog.Window).LandscapeView!;
        view.Node.SetActive(false);
        landscape.Node.SetActive(true);
        Assert.Equal([1, 1], SelectedInGroups(landscape));
    }

    /// <summary>
    /// Gives, for each group, the index of the first transition in the selected state, or -1 where
    /// none is selected. Two groups with the second tab chosen give [1, 1].
    /// </summary>
    private static int[] SelectedInGroups(MultiPageTutorialDialogSubview view) =>
    [
        .. view.SkinTransitionGroups.Select(group => Array.FindIndex(group.Transitions!,
            t => t.CurrentSelectionState == Tivra.Foundation.UI.UITransition.SelectionState.Selected)),
    ];

    [Fact]
    public void Swipes_walk_the_steps_of_the_selected_page_until_the_dialog_goes()
    {
        var dialog = m_Fixture.Open(TutorialDialog.ShowDialog(Tutorial(3, 2), null));
        m_Fixture.Step(10);
        var view = ((MultiPageTutorialDialogWindow)dialog.Window).PortraitView!;
        var swap = view.SwapManager!;
        Assert.True(swap.Enabled);
        Assert.Equal(3, swap.TotalCount);
        // A left swipe goes forward and a right one back: two lefts lead from "0.0" to "0.2", and
        // one right returns to "0.1".
        swap.LeanFingerSwipeLeft!.OnSwipe.Invoke();
        swap.LeanFingerSwipeLeft.OnSwipe.Invoke();
        Assert.Equal("0.2", view.Messages!.Value);
        swap.LeanFingerSwipeRight!.OnSwipe.Invoke();
        Assert.Equal("0.1", view.Messages.Value);

        // Another page starts the swipes again at its first step, counted over its own steps.
        view.PageButtons[1].Press();
        Assert.Equal((0, 2), (swap.Index, swap.TotalCount));
        // Index 0 plus one swipe gives "1.1". Had the old index 1 been kept, the swipe would have
        // started from the wrong step.
        swap.LeanFingerSwipeLeft.OnSwipe.Invoke();
        Assert.Equal("1.1", view.Messages.Value);

        // The swap manager is kept in a local, so its state can still be read after the view has
        // been destroyed.
        dialog.Cancel();
        m_Fixture.Step(10);
        Assert.False(view.IsAlive());
        // The layout let go of the swipes: the manager's count is cleared and it is switched off.
        Assert.Equal((0, 0, false), (swap.Index, swap.TotalCount, swap.Enabled));
    }

    [Fact]
    public void The_tutorial_stands_in_a_sheet_whose_drag_dims_it_and_a_pull_down_past_its_low_height_starts()
    {
        var finished = 0;
        // One page with two steps; the callback is counted because the drag at the end must finish
        // the tutorial with no button pressed.
        var dialog = m_Fixture.Open(TutorialDialog.ShowDialog(Tutorial(2), () => finished++));
        m_Fixture.Step(10);
        var window = (MultiPageTutorialDialogWindow)dialog.Window;
        var panel = window.Panel;
        // The sheet opens at its low height, 420 of a possible 520, which leaves room for the
        // upward drag below.
        Assert.Equal((420f, 520f, 420f), (panel.SmallHeight, panel.LargeHeight, panel.Height));
        var source = panel.m_Panel!.Node.GetComponent<Tivra.Client.UI.Scrolling.DraggablePanel>()!;

        // Up a little: the sheet grows to its high height, and is dimmed only while dragged.
        source.OnBeginDrag(new() { Position = new(180, 300) });
        // Larger y is further up. This pull is 20 units, yet on release the sheet settles at 520
        // and not at 440.
        source.OnDrag(new() { Position = new(180, 320) });
        Assert.Equal(MultiPageTutorialDialogWindow.DRAG_ALPHA, window.CanvasGroup.Alpha);
        source.OnEndDrag(new() { Position = new(180, 320) });
        // Opacity returns when the drag ends, and growing the sheet must not count as Start, so
        // the callback has not run.
        Assert.Equal((520f, MultiPageTutorialDialogWindow.END_DRAG_ALPHA), (panel.Height, window.CanvasGroup.Alpha));
        Assert.Equal(0, finished);

        // Far down, below the low height: that counts as Start.
        source.OnBeginDrag(new() { Position = new(180, 300) });
        // A short move first and then a long one, 600 units down in all, which is more than the
        // sheet's full height of 520.
        source.OnDrag(new() { Position = new(180, 250) });
        source.OnDrag(new() { Position = new(180, -300) });
        source.OnEndDrag(new() { Position = new(180, -300) });
        m_Fixture.Step(10);
        Assert.Equal(1, finished);
        Assert.True(dialog.Window.Dismissed);
    }

    [Fact]
    public void Start_marks_the_tutorial_seen_only_where_a_room_store_exists()
    {
        // One counter runs through all three shows, so the expected values are running totals: 1,
        // 2 and 3.
        var finished = 0;
        var outside = m_Fixture.Open(TutorialDialog.ShowDialog(Tutorial(1), () => finished++));
        m_Fixture.Step(10);
        ((MultiPageTutorialDialogWindow)outside.Window).PortraitView!.StartButton!.Press();
        ((MultiPageTutorialDialogWindow)outside.Window).PortraitView!.StartButton!.Press();
        m_Fixture.Step(10);
        // Start was pressed twice in a row with no frame between, and the callback still ran once.
        Assert.Equal(1, finished);
        Assert.True(outside.Window.Dismissed);

        var room = new MemoryPreferences("room");
        // Registered before the next ShowDialog, so that the second dialog finds a room store in
        // which to keep its flag.
        Context.Application.Container.Register<Preferences>(room);
        var inside = m_Fixture.Open(TutorialDialog.ShowDialog(Tutorial(1), () => finished++));
        m_Fixture.Step(10);
        // Dragging the sheet closed counts as Start.
        ((MultiPageTutorialDialogWindow)inside.Window).OnEndDrag(hide: true);
        m_Fixture.Step(10);
        Assert.Equal(2, finished);
        Assert.True(room.GetBool(TutorialDialogData.NotShowAgainKeyPrefix + "Tests"));

        // The flag now stands in the room's store, so the result is complete at once with a null
        // dialog, and the callback runs without a frame being stepped.
        var again = TutorialDialog.ShowDialog(Tutorial(1), () => finished++);
        Assert.True(again.IsDone);
        Assert.Null(again.Result);
        Assert.Equal(3, finished);
    }

    /// <summary>
    /// The rows give whether the toggle is shown, how it is set and what is stored. Shown and on
    /// stores true; shown and off stores an explicit false; not shown stores nothing, even though
    /// the toggle is on. Null stands for a missing key.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, null)]
    public void The_headset_opens_its_own_card_whose_toggle_keeps_the_flag_in_the_users_store(bool display,
        bool toggle, bool? stored)
    {
        // Set before ShowDialog, so that the headset window is chosen. The setting is static, and
        // the finally block turns it back even when an assertion throws, or later tests would open
        // headset cards.
        Tivra.Foundation.QeltApplication.FixVariant(headset: true);
        try
        {
            // A room's store is there, as in a room; the headset's flag is the user's own all the same.
            var room = new MemoryPreferences("room");
            Context.Application.Container.Register<Preferences>(room);
            var user = TutorialDialog.GetUserPreferences();
            // Dispose clears only Key, so this flag is removed here; a leftover true would
            // suppress the first show.
            user.Remove(TutorialDialogData.NotShowAgainKeyPrefix + "Tests");
            var finished = 0;
            var dialog = m_Fixture.Open(TutorialDialog.ShowDialog(Tutorial(display, 1), () => finished++));
            m_Fixture.Step(10);
            // IsType accepts the exact type and no subclass or base, so the ordinary window would
            // fail here.
            var window = Assert.IsType<MultiPageTutorialDialogWindow_VR>(dialog.Window);
            Assert.IsType<MultiPageTutorialDialogViewModel_VR>(dialog.ViewModel);
            Assert.Equal(display, window.NotShowAgainToggle.Node.Parent!.ActiveSelf);
            Assert.False(window.NotShowAgainValueUI.ActiveSelf);
            // Set in the third row as well, where the toggle's row is hidden, to show that a
            // toggle the user cannot see does not decide what is stored.
            window.NotShowAgainToggle.IsOn = toggle;
            Assert.Equal(toggle, window.NotShowAgainValueUI.ActiveSelf);
            // A second press while the card fades out changes nothing.
            window.StartButton.Press();
            window.StartButton.Press();
            m_Fixture.Step(10);
            Assert.Equal(1, finished);
            Assert.True(dialog.ViewModel.Closed);
            Assert.True(window.Dismissed);
            var key = TutorialDialogData.NotShowAgainKeyPrefix + "Tests";
            // HasKey separates "nothing stored" from "stored false"; reading the flag alone could
            // not tell the second row from the third.
            Assert.Equal(stored, user.HasKey(key) ? user.GetBool(key) : null);
            Assert.False(room.HasKey(key));

            var again = TutorialDialog.ShowDialog(Tutorial(display, 1), () => finished++);
            m_Fixture.Step(10);
            // Only a stored true suppresses the second show. The result is read only once the
            // operation is done, as the && stops at a false IsDone.
            Assert.Equal(stored == true, again.IsDone && again.Result is null);
            // In the other two rows a second dialog has opened and is cancelled so that it does
            // not stay up. Cancelling does not run the callback, so the count remains 1 there.
            if (stored != true)
                m_Fixture.Open(again).Cancel();
            Assert.Equal(stored == true ? 2 : 1, finished);
            user.Remove(key);
        }
        finally
        {
            Tivra.Foundation.QeltApplication.FixVariant(headset: false);
        }
    }

    [Fact]
    public void The_headset_card_walks_the_steps_in_their_style_and_marks_the_chosen_tab()
    {
        Tivra.Foundation.QeltApplication.FixVariant(headset: true);
        try
        {
            var dialog = m_Fixture.Open(TutorialDialog.ShowDialog(Tutorial(3, 1), null));
            m_Fixture.Step(10);
            var window = (MultiPageTutorialDialogWindow_VR)dialog.Window;
            Assert.True(window.PageButtons[0].Node.Parent!.ActiveSelf);
            Assert.False(window.PageButtons[2].Node.ActiveSelf);
            // The headset card has a single group of tab transitions, so one index is enough to
            // tell the chosen tab.
            var tabs = window.SkinTransitionGroup.Transitions!;

            // Exactly one of the two layouts may be visible, and every message label must carry
            // the text whichever layout is showing. The tab index follows the page and not the
            // step, so it stays 0 throughout page 0.
            void Expect(string message, bool overlap, bool previous, bool next, int dotsShown, int tab)
            {
                Assert.All(window.Messages, label => Assert.Equal(message, label.Value));
                Assert.Equal((overlap, !overlap),
                    (window.OverlapRoot.ActiveSelf, window.VerticalLayoutRoot.ActiveSelf));
                Assert.Equal((previous, next),
                    (window.PrevoiusButton.Node.ActiveSelf, window.NextButton.Node.ActiveSelf));
                Assert.Equal(dotsShown, window.Dots.Count(d => d.Node.ActiveSelf));
                Assert.Equal(tab, Array.FindIndex(tabs,
                    t => t.CurrentSelectionState == Tivra.Foundation.UI.UITransition.SelectionState.Selected));
            }

            Expect("0.0", true, false, true, 3, 0);
            Assert.Equal(window.SelectDotColor, window.Dots[0].Color);
            window.NextButton.Press();
            // Step 1 has style 1 (1 % 2), which shows the vertical layout; steps 0 and 2 have
            // style 0 and show the overlapping one.
            Expect("0.1", false, true, true, 3, 0);
            window.NextButton.Press();
            // One press more than there are steps: the first leads from "0.1" to "0.2", and this
            // one must stay there.
            window.NextButton.Press();
            Expect("0.2", true, true, false, 3, 0);
            window.PageButtons[1].Press();
            Expect("1.0", true, false, false, 0, 1);

            // One page: no tab row.
            dialog.Cancel();
            var single = m_Fixture.Open(TutorialDialog.ShowDialog(Tutorial(2), null));
            m_Fixture.Step(10);
            // The row is the parent of the tab buttons, so hiding it hides them all; with two
            // pages above it was visible.
            Assert.False(((MultiPageTutorialDialogWindow_VR)single.Window).PageButtons[0].Node.Parent!.ActiveSelf);
            Assert.Empty(m_Fixture.Errors);
        }
        finally
        {
            Tivra.Foundation.QeltApplication.FixVariant(headset: false);
        }
    }
}
