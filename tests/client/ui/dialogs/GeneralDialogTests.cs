/*
 * Checks the message dialog with one or more buttons, from the template it loads to the moment its
 * callback runs. A Show call gives a result that the fixture opens into a dialog handle, which
 * exposes the window, the view model and Cancel. A press starts the exit animation, and the steps
 * that follow hide the window, run the callback and dismiss it. All buttons but the last sit in
 * UpButtonList and the last is DownButton, which the index arithmetic in these tests relies on.
 */
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.UI.Dialogs;

public sealed class GeneralDialogTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void A_set_template_name_belongs_to_its_own_dialog_and_clearing_it_brings_back_the_default()
    {
        try
        {
            // ViewName is static, so the override would reach later dialogs. The finally block
            // clears it even when the assertion fails.
            GeneralDialog.ViewName = "UI/Tests/OtherGeneral";
            Assert.Equal(("UI/Tests/OtherGeneral", PasswordDialog.MOBILE_VIEW_NAME, OptionsDialog.MOBILE_VIEW_NAME),
                (GeneralDialog.ViewName, PasswordDialog.ViewName, OptionsDialog.ViewName));
        }
        finally
        {
            // Null is the way back to the default: the getter then answers MOBILE_VIEW_NAME again.
            // The exclamation mark only quiets the nullable check.
            GeneralDialog.ViewName = null!;
        }
        Assert.Equal(GeneralDialog.MOBILE_VIEW_NAME, GeneralDialog.ViewName);
    }

    /// <summary>
    /// The pairs cover a lone button, both ends of a pair, and a middle and the last button of
    /// five.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 2)]
    [InlineData(5, 4)]
    public void A_press_reports_its_index_only_after_the_dialog_has_hidden(int buttons, int pressed)
    {
        var reported = new List<(int Index, WindowState State)>();
        var labels = Enumerable.Range(0, buttons).Select(i => $"Choice {i}").ToList();
        // The callback captures this variable before it has a value. That works because the
        // callback runs during a later step, after the window has been assigned.
        GeneralDialogWindow? window = null;
        var dialog = m_Fixture.Open(GeneralDialog.ShowMultiButtonDialog("Pick", "One of these", labels,
            which => reported.Add((which, window!.State))));
        window = dialog.Window;
        m_Fixture.Step(10);

        Assert.Equal(buttons - 1, window.UpButtonList.Count);
        var captions = window.UpButtonList.Select(b => b.Text).Append(window.DownButton!.Text);
        Assert.Equal(labels, captions);
        // For five buttons, index 2 is UpButtonList[2], while index 4 is not below 4 and so means
        // DownButton.
        var button = pressed < buttons - 1 ? window.UpButtonList[pressed] : window.DownButton;
        button.Press();
        // The second press falls in the exit animation and must be ignored, so the list below
        // holds a single entry.
        button.Press();
        Assert.Empty(reported);
        Assert.Equal(WindowState.ExitAnimationBegin, window.State);

        m_Fixture.Step(10);
        // The state was recorded inside the callback, so Hidden proves that it ran after the
        // animation but before the window became Dismissed.
        Assert.Equal([(pressed, WindowState.Hidden)], reported);
        Assert.True(dialog.ViewModel.Closed);
        Assert.Equal(pressed, dialog.ViewModel.Result);
        Assert.Equal(WindowState.Dismissed, window.State);
    }

    [Fact]
    public void Two_buttons_run_their_own_callbacks_and_a_faulty_one_still_closes()
    {
        var ran = new List<string>();
        // The empty title must switch the heading off. The second callback throws, to show that a
        // caller's exception does not keep the dialog open.
        var dialog = m_Fixture.Open(GeneralDialog.ShowDoubleButtonDialog("", "Leave the room?", "Common/OK",
            "Common/Cancel", () => ran.Add("A"), () => throw new InvalidOperationException("caller's bug")));
        m_Fixture.Step(10);
        var window = dialog.Window;
        Assert.False(window.Node.FindDeep("Heading")!.ActiveSelf);
        Assert.Equal(["OK"], window.UpButtonList.Select(b => b.Text));
        Assert.Equal("Cancel", window.DownButton!.Text);

        window.DownButton.Press();
        m_Fixture.Step(10);
        // Only the pressed button's callback may run, so the first one has added nothing.
        Assert.Empty(ran);
        Assert.True(dialog.ViewModel.Closed);
        Assert.True(window.Dismissed);
    }

    [Fact]
    public void Cancel_closes_without_an_answer()
    {
        var ran = 0;
        var dialog = m_Fixture.Open(GeneralDialog.ShowOneButtonDialog("Title", "Message", "Common/OK", () => ran++));
        m_Fixture.Step(10);
        Assert.True(dialog.Visibility);
        // Cancel on the handle is not a button press: the window hides, no callback runs and
        // Closed stays false, which tells a withdrawn dialog from an answered one.
        dialog.Cancel();
        m_Fixture.Step(10);
        Assert.Equal(0, ran);
        Assert.False(dialog.ViewModel.Closed);
        Assert.False(dialog.Visibility);
    }

    [Fact]
    public void A_template_that_does_not_load_fails_the_result_with_the_logged_error()
    {
        // A missing template does not throw from the call. The result completes with an exception,
        // and the same failure is logged.
        var result = GeneralDialog.ShowDialog("UI/Mobile/Widgets/NoSuchDialog",
            new GeneralDialogViewModel { Title = "t" });
        m_Fixture.Step(5);
        Assert.True(result.IsDone);
        Assert.Contains("NoSuchDialog", result.Exception!.Message);
        Assert.Contains("Not found the dialog window named \"UI/Mobile/Widgets/NoSuchDialog\".", m_Fixture.Errors);
    }

    [Fact]
    public void Parameters_fill_the_translated_message()
    {
        // The message is passed as a term key, so its text with the {[name]} slots must be
        // registered before the dialog opens.
        Terms.Add("en", [new("Tests/Dialogs/Failed", "Could not enter {[scene]}: {[error]}")]);
        var dialog = m_Fixture.Open(GeneralDialog.ShowOneButtonDialog("", "Tests/Dialogs/Failed", "Common/OK"));
        dialog.SetParameterValue("scene", "the plaza", localize: false);
        // With localize on, the value is itself a term and is translated before it fills the slot,
        // so "Common/Cancel" appears as "Cancel". With it off, "the plaza" goes in as written.
        dialog.SetParameterValue("error", "Common/Cancel", localize: true);
        var message = dialog.Window.Node.FindDeep("Body")!.GetComponent<Tivra.Engine.UI.Label>()!;
        Assert.Equal("Could not enter the plaza: Cancel", message.Value);
    }

    [Fact]
    public void A_lone_button_stands_as_far_below_the_message_as_the_first_of_several()
    {
        var gaps = new List<float>();
        foreach (var buttons in new[] { 1, 2, 3 })
        {
            var labels = Enumerable.Range(0, buttons).Select(i => $"Choice {i}").ToList();
            var dialog = m_Fixture.Open(GeneralDialog.ShowMultiButtonDialog("Title", "A message", labels));
            m_Fixture.Step(10);
            var window = dialog.Window;
            // A lone button is the last one too, so it is DownButton and UpButtonList is empty.
            var first = window.UpButtonList.Count > 0 ? window.UpButtonList[0] : window.DownButton!;
            gaps.Add(Bottom(window.Node.FindDeep("Body")!) - Top(first.Node));
            // Each dialog is closed before the next opens, so only one stands while its gap is
            // measured.
            window.DownButton!.Press();
            m_Fixture.Step(10);
            Assert.True(window.Dismissed);
        }
        // The two-button gap is the yardstick, and the others may differ from it by half a unit.
        Assert.All(gaps, gap => Assert.Equal(gaps[1], gap, 0.5f));
    }

    /// <summary>
    /// World Y grows upwards, so the lowest corner is the bottom edge and the gap is the message's
    /// bottom minus the button's top.
    /// </summary>
    private static float Bottom(Node node) => Corners(node).Min(c => c.Y);

    private static float Top(Node node) => Corners(node).Max(c => c.Y);

    private static System.Numerics.Vector3[] Corners(Node node)
    {
        var corners = new System.Numerics.Vector3[4];
        node.GetComponent<Tivra.Engine.UI.RectTransform>()!.GetWorldCorners(corners);
        return corners;
    }
}
