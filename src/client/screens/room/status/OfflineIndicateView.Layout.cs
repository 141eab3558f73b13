using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class OfflineIndicateView
{
    public const string TemplateKey = "UI/Mobile/Widgets/OfflineIndicateView";

    // A dark pill with a globe and the reason; the HUD pins it to the top of the screen.
    [Template(TemplateKey)]
    private static OfflineIndicateView Compose(Ui ui)
    {
        var icon = ui.Icon("globe", size: ui.Theme.IconSize);
        var text = ui.Label(term: ReconnectionTerm);
        text.Node.Name = "Message";
        var bar = ui.DarkPanel(ui.Row(Spacing.Small, icon, text));
        bar.Node.Name = "OfflineIndicateView";
        icon.Color = ui.Theme.OnPanel;
        var view = bar.Node.AddComponent<OfflineIndicateView>();
        view.m_MessageText = text;
        (view.m_EnterAnimation, view.m_ExitAnimation) = FadeTweener.InAndOut(bar.Node);
        return view;
    }
}
