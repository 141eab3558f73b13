/*
 * Composes the menu's window under its asset key and fills the three button fields that
 * OnWindowCreate later binds to the view model's commands; the fields start as null, so a button
 * left unset here would break that binding.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Sedan;

public sealed partial class SedanChairMenuWindow_VR
{
    // A card over the dimmed room: a heading and a line, then again above leave, and a close button at the foot.
    [Template(ASSET_KEY)]
    private static SedanChairMenuWindow_VR Compose(Ui ui)
    {
        var window = ui.Dialog<SedanChairMenuWindow_VR>(menu =>
        {
            var title = ui.Heading(term: "SedanChair/MenuTitle");
            var message = ui.Body(term: "SedanChair/MenuMessage");
            // The array is typed Text because heading and body are handled alike here; only the
            // message wraps, since Wrap is set on it alone.
            foreach (var label in new Text[] { title, message })
                label.Alignment = TextAnchor.MiddleCenter;
            message.Wrap = true;
            menu.AgainBtn = ui.PrimaryButton(term: "SedanChair/Again").Named("SedanChairAgain");
            menu.LeaveBtn = ui.SecondaryButton(term: "SedanChair/Leave").Named("SedanChairLeave");
            menu.CloseBtn = ui.SecondaryButton(term: "Common/Close").Named("SedanChairClose");
            return ui.Column(Spacing.Medium, title, message, menu.AgainBtn, menu.LeaveBtn, menu.CloseBtn);
        });
        window.EnterAnimation = new FadeAnimation(fadeIn: true);
        window.ExitAnimation = new FadeAnimation(fadeIn: false);
        return window;
    }
}
