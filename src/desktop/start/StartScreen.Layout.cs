/*
 * Composes the start screen as one column, with spacers above and below the content. The title,
 * caption and button are stored in the screen's fields, which ShowDevice and Caption use later.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Desktop;

public sealed partial class StartScreen
{
    private static StartScreen Compose(Ui ui) => ui.Window<StartScreen>(screen =>
    {
        var column = ui.Column(Spacing.Large,
            ui.Spacer(),
            screen.m_Title = ui.Display(text: Application.ProductName),
            screen.m_Caption = ui.Caption(text: "Made for phones, running on this computer"),
            screen.m_About = ui.SecondaryButton(text: "About this device"),
            ui.Spacer());
        // Centred at their own widths, so the button stays button-sized in a wide window.
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.ChildForceExpandWidth = false;
        // The button must already carry a LayoutElement, or this line throws.
        screen.m_About.Node.GetComponent<LayoutElement>()!.FlexibleWidth = 0;
        screen.m_Caption.Alignment = TextAnchor.MiddleCenter;
        // The handler receives the screen as its argument instead of capturing it.
        screen.m_About.Clicked.AddPersistent(screen, s => s.ShowDevice(), nameof(ShowDevice));
        return column;
    });
}
