/*
 * Builds the incense window's node tree in code and hands its changeable parts to the window as
 * WorshipText, CancelButton and FinishButton. Compose puts the texts and buttons in a panel, the
 * panel in a column and the column in the safe area, then returns the window that ui.Root gave it.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Incense;

public sealed partial class WorshipIncenseWindow
{
    // Over the burner's close-up, at the bottom edge: how to bow with the stick and the cancel button, or, once
    // the stick is in, the finish button alone.
    [Template("UI/Mobile/Windows/WorshipIncenseWindow")]
    private static WorshipIncenseWindow Compose(Ui ui)
    {
        var root = ui.Root<WorshipIncenseWindow>(out var window);
        var safe = new Node("SafeArea", root);
        safe.AddComponent<RectTransform>().Stretch();
        safe.AddComponent<SafeArea>();

        var title = ui.Heading(term: "Incense/WorshipTitle");
        var hint = ui.Body(term: "Incense/WorshipHint");
        foreach (var label in new Text[] { title, hint })
            label.Alignment = TextAnchor.MiddleCenter;
        var text = ui.Column(Spacing.Small, title, hint).Named("WorshipText");
        // The column's node holds both labels, so switching it off hides title and hint together.
        window.WorshipText = text.Node;
        window.CancelButton = ui.SecondaryButton(term: "Common/Cancel").Named("IncenseCancel");
        window.FinishButton = ui.PrimaryButton(term: "Incense/Finish").Named("IncenseFinish");
        // Starts switched off, so that the window opens with the cancel button alone.
        window.FinishButton.Node.SetActive(false);
        var buttons = ui.Row(Spacing.Medium, window.CancelButton, window.FinishButton);
        buttons.ChildAlignment = TextAnchor.MiddleCenter;
        var panel = ui.DarkPanel(text, buttons).Named("IncensePanel");
        // The spacer comes before the panel, which leaves the panel at the bottom edge.
        var column = ui.Column(Spacing.Medium, ui.Spacer(), panel);
        column.Padding = Padding.All(Spacing.Medium);
        column.Node.SetParent(safe, worldPositionStays: false);
        column.Node.GetOrAddComponent<RectTransform>().Stretch();
        return window;
    }
}
