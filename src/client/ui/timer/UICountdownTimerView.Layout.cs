/*
 * Builds the countdown view in code as an icon and label inside a dark panel, and hands both to
 * the fields the counting code writes to.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Timer;

public sealed partial class UICountdownTimerView
{
    public const string ViewName = "UI/Mobile/Widgets/UICountdownTimerView";

    // A dark pill with a clock-like icon and the time; hosts place it in their overlay.
    [Template(ViewName)]
    private static UICountdownTimerView Compose(Ui ui)
    {
        var icon = ui.Icon("bell", size: ui.Theme.IconSize);
        var text = ui.Heading();
        text.Color = ui.Theme.OnPanelBright;
        var pill = ui.DarkPanel(ui.Row(Spacing.Small, icon, text));
        pill.Node.Name = "UICountdownTimerView";
        pill.Node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        // The view sits on the pill's own node, so switching that off hides icon and text.
        var view = pill.Node.AddComponent<UICountdownTimerView>();
        view.m_TimerText = text;
        view.m_TimerIcon = icon;
        return view;
    }
}
