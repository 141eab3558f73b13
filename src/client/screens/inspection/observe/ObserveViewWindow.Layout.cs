using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class ObserveViewWindow
{
    // The observed place stays in sight: a clear window with its one button at the bottom.
    [Template(AddressableKey)]
    private static ObserveViewWindow Compose(Ui ui)
    {
        var window = ui.Window<ObserveViewWindow>(w =>
        {
            w.m_BtnClose = ui.PrimaryButton(term: "Places/SpaceEvent_Enter").Named("BtnClose");
            var column = ui.Column(Spacing.Medium, ui.Spacer(), w.m_BtnClose);
            column.ChildAlignment = TextAnchor.LowerCenter;
            column.ChildForceExpandWidth = false;
            return column;
        });
        if (window.Node.GetComponent<Image>() is { } surface)
            surface.Color = surface.Color.WithAlpha(0f);
        return window;
    }
}
