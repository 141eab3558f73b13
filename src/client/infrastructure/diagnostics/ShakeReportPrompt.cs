/*
 * Builds the dialog that asks whether to report, with a cancel and a confirm button. It handles no
 * clicks itself: UserManualReporter takes both buttons through the properties, listens to them and
 * shows or hides the node.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>The small prompt a shake shows: report this moment, or not.</summary>
public sealed class ShakeReportPrompt : Component
{
    public const string TemplateKey = "UI/Mobile/Widgets/ShakeReportPrompt";

    private Button m_Confirm = null!;
    private Button m_Cancel = null!;

    public Button Confirm => m_Confirm;

    public Button Cancel => m_Cancel;

    [Template(TemplateKey)]
    private static ShakeReportPrompt Compose(Ui ui)
    {
        ShakeReportPrompt prompt = null!;
        var dialog = ui.Dialog<ShakeReportPrompt>(p =>
        {
            prompt = p;
            return ui.Column(
                ui.Heading(term: "Report/ShakeTitle"),
                ui.Body(term: "Report/ShakeMessage"),
                ui.Row(
                    p.m_Cancel = ui.SecondaryButton(term: "Common/Cancel"),
                    p.m_Confirm = ui.PrimaryButton(term: "Report/ShakeConfirm")));
        });
        // One above the report screen's order, so the question is drawn over it.
        dialog.Node.GetComponent<Canvas>()!.SortingOrder = UserManualReporter.PromptSortingOrder + 1;
        return prompt;
    }
}
