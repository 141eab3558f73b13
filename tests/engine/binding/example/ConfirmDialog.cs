/*
 * Shows a question built from the nickname in its bundle, with one button that dismisses it. The
 * template creates the controls; OnWindowCreate then sets type, fade, text and click handler.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.Binding.Example;

/// <summary>Asks whether to keep a nickname; fades in over the form.</summary>
public sealed class ConfirmDialog : Tivra.Engine.Binding.Window
{
    private Label m_Question = null!;
    private Button m_Keep = null!;

    public Button Keep => m_Keep;

    [Template("Tests/Binding/ConfirmDialog")]
    private static ConfirmDialog Compose(Ui ui) => ui.Dialog<ConfirmDialog>(dialog =>
        ui.Column(
            dialog.m_Question = ui.Heading(),
            dialog.m_Keep = ui.PrimaryButton(term: "Common/Save")));

    protected override void OnWindowCreate(Bundle? bundle)
    {
        WindowType = WindowType.Dialog;
        EnterAnimation = new FadeAnimation(fadeIn: true) { Duration = 0.3f };
        // Without a bundle or nickname the name is left empty; "ada" gives Keep "ada"?.
        m_Question.Value = string.Format(Terms.Get("Profile/Keep"), bundle?.Get("nickname", "") ?? "");
        m_Keep.Clicked.AddListener(() => Dismiss());
    }
}
