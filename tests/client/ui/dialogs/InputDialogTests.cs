/*
 * Covers the password and text dialogs, which share InputDialogParts for the field, the buttons
 * and the error line. Confirm hands the typed text to a validator whose task gives null to accept
 * or an error to show. The answer callback then gets 0 with the text, or 1 with null for cancel,
 * and must run once however often the buttons are pressed. Tests that need a validation still
 * under way hold it open with a TaskCompletionSource and enter MainThreadScope, so that its
 * continuation runs when the fixture's loop is stepped.
 */
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Dialogs;

public sealed class InputDialogTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void A_rejected_password_shows_the_error_and_a_later_one_is_reported_once()
    {
        var answers = new List<(int, string?)>();
        // The validator returns a finished task, so the outcome of a press can be read straight
        // after it, without a step.
        var dialog = m_Fixture.Open(PasswordDialog.ShowDialog("Enter the password", "Ask the host", "Common/OK",
            "Common/Cancel", typed => Task.FromResult<string?>(typed == "open" ? null : "Wrong password"),
            (which, password) => answers.Add((which, password))));
        m_Fixture.Step(10);
        var parts = dialog.Window.Parts;
        Assert.True(parts.InputField!.IsFocused);

        parts.InputField.Text = "guess";
        parts.ConfirmButton!.Press();
        Assert.Equal("Wrong password", parts.ErrorMessage!.Value);
        Assert.Equal(InputDialogParts.ErrorColor, parts.InputFieldHighlight!.Color);
        // Small red words on the white card still read at the theme's contrast.
        var card = Theme.Current.SurfaceRaised;
        Assert.True(Color.Contrast(parts.ErrorMessage.Color, card) >= 4.5f,
            $"the error reads at {Color.Contrast(parts.ErrorMessage.Color, card):0.00}:1 on the card");
        // A rejection gives the controls back and keeps the typed text, so the user can correct it
        // instead of starting over.
        Assert.True(parts.ConfirmButton.Interactable);
        Assert.Equal("guess", dialog.GetInputFieldText());

        parts.InputField.Text = "open";
        parts.ConfirmButton.Press();
        // The first press was accepted, so this one and the cancel after it come too late and must
        // add no answer.
        parts.ConfirmButton.Press();
        parts.CancelButton!.Press();
        m_Fixture.Step(10);
        Assert.Equal([(0, "open")], answers);
        Assert.Equal(InputDialogParts.NormalColor, parts.InputFieldHighlight.Color);
        // The password does not stay in the field once the dialog has closed.
        Assert.Equal("", dialog.GetInputFieldText());
    }

    [Fact]
    public void Cancel_while_validating_reports_cancel_once_and_drops_the_late_answer()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var answers = new List<(int, string?)>();
        // The validation stays open until the test sets a result, which leaves room to cancel in
        // between.
        var pending = new TaskCompletionSource<string?>();
        var dialog = m_Fixture.Open(TextDialog.ShowDialog("Redeem", "Your code", "Common/OK", "Common/Cancel",
            _ => pending.Task, (which, text) => answers.Add((which, text))));
        m_Fixture.Step(10);
        var parts = dialog.Window.Parts;
        parts.InputField!.Text = "ABC";
        parts.ConfirmButton!.Press();
        Assert.False(parts.InputField.Interactable);
        parts.CancelButton!.Press();
        // Null means accepted, so without a guard this late result would add (0, "ABC") after the
        // cancel already reported.
        pending.SetResult(null);
        m_Fixture.Step(10);
        Assert.Equal([(1, (string?)null)], answers);
        Assert.True(dialog.Window.Dismissed);
    }

    [Fact]
    public void Enter_on_the_field_confirms_as_the_button_does_and_not_again_while_the_validation_runs()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var answers = new List<(int, string?)>();
        var asked = new List<string>();
        var pending = new TaskCompletionSource<string?>();
        var dialog = m_Fixture.Open(PasswordDialog.ShowDialog("Enter the password", "Ask the host", "Common/OK",
            "Common/Cancel", typed =>
            {
                // Recording each call shows how often the validator was asked, which the answers
                // alone would not.
                asked.Add(typed);
                return pending.Task;
            }, (which, password) => answers.Add((which, password))));
        m_Fixture.Step(10);
        var parts = dialog.Window.Parts;
        parts.InputField!.Text = "2468";
        parts.InputField.Submit();
        // The first Submit is still waiting on its validation, so this one must not start another.
        parts.InputField.Submit();
        Assert.Equal(["2468"], asked);
        pending.SetResult(null);
        m_Fixture.Step(10);
        Assert.Equal([(0, (string?)"2468")], answers);
        Assert.True(dialog.Window.Dismissed);
    }

    /// <summary>
    /// True stands for the password dialog and false for the text dialog, so both run through the
    /// same checks.
    /// </summary>
    public static TheoryData<bool> Kinds => [true, false];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_validator_that_throws_is_logged_and_the_controls_come_back(bool password)
    {
        // It throws from the call itself, before there is any task to await, so the dialog has to
        // guard the call as well as the wait.
        Task<string?> Broken(string _) => throw new InvalidOperationException("validator down");
        InputDialogParts parts;
        // The two ShowDialog calls are separate, but both windows expose the same Parts type, so
        // the checks after the branch are shared.
        if (password)
            parts = m_Fixture.Open(PasswordDialog.ShowDialog("t", "h", "Common/OK", "Common/Cancel", Broken, null))
                .Window.Parts;
        else
            parts = m_Fixture.Open(TextDialog.ShowDialog("t", "h", "Common/OK", "Common/Cancel", Broken, null))
                .Window.Parts;
        m_Fixture.Step(10);
        parts.ConfirmButton!.Press();
        Assert.True(parts.InputField!.Interactable);
        Assert.True(parts.ConfirmButton.Interactable);
        Assert.Contains(m_Fixture.Errors, e => e.Contains("validator failed"));
        // The exception goes to the log only, and the user sees no error line for it.
        Assert.False(parts.ErrorMessage!.Node.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_accepted_input_leaves_the_field_and_confirm_off_while_the_dialog_fades_out(bool password)
    {
        var answers = new List<(int, string?)>();
        Task<string?> Accept(string _) => Task.FromResult<string?>(null);
        void Answer(int which, string? typed) => answers.Add((which, typed));
        InputDialogParts parts;
        if (password)
            parts = m_Fixture.Open(PasswordDialog.ShowDialog("t", "h", "Common/OK", "Common/Cancel", Accept, Answer))
                .Window.Parts;
        else
            parts = m_Fixture.Open(TextDialog.ShowDialog("t", "h", "Common/OK", "Common/Cancel", Accept, Answer))
                .Window.Parts;
        m_Fixture.Step(10);
        parts.InputField!.Text = "typed";
        parts.ConfirmButton!.Press();
        // The answer is there right after the press, with no step between, so the window is still
        // fading out when the next lines find the field and the confirm button off.
        Assert.Equal([(0, (string?)"typed")], answers);
        Assert.False(parts.InputField.Interactable);
        Assert.False(parts.ConfirmButton.Interactable);
    }

    [Fact]
    public void The_headset_password_field_takes_the_selection_and_its_frame_is_off_while_the_password_is_checked()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // The variant is a static setting. It is set before the dialog opens and set back in the
        // finally block, so later tests do not run as a headset.
        Tivra.Foundation.QeltApplication.FixVariant(headset: true);
        try
        {
            var pending = new TaskCompletionSource<string?>();
            var dialog = m_Fixture.Open(PasswordDialog.ShowDialog("Enter the password", "Ask the host", "Common/OK",
                "Common/Cancel", _ => pending.Task, null));
            m_Fixture.Step(10);
            var field = dialog.Window.Parts.InputField!;
            var look = field.Node.GetComponent<UIInputFieldTransition_VR>()!;
            Assert.Equal(UIInputFieldTransition_VR.SelectionState.Normal, look.selectionState);
            // Selected as it opens, the field has the cloud keyboard at once.
            Assert.Same(field.Node, Tivra.Engine.UI.EventSystem.Current!.Selected);
            dialog.Window.Parts.ConfirmButton!.Press();
            m_Fixture.Step();
            // Confirm turns the field off while the password is checked, and the frame has to
            // follow it.
            Assert.Equal(UIInputFieldTransition_VR.SelectionState.Disabled, look.selectionState);
            // Any text but null is a rejection, so the field comes back on and its frame returns
            // to Normal.
            pending.SetResult("Password/Wrong");
            m_Fixture.Step(2);
            Assert.Equal(UIInputFieldTransition_VR.SelectionState.Normal, look.selectionState);
        }
        finally
        {
            Tivra.Foundation.QeltApplication.FixVariant(headset: false);
        }
    }
}
