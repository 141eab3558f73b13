/*
 * Builds the headset card with a cover, a row for name and lock and an info row, and fills the
 * fields that Start and the fader use.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;
using static Tivra.Client.Screens.Spaces.SpaceCardParts;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class SpaceCardView_VR
{
    [Template(TemplateKey)]
    private static SpaceCardView_VR Compose(Ui ui)
    {
        var theme = ui.Theme;
        var card = CardRoot<SpaceCardView_VR>(ui, "SpaceCard_VR", out var view, out var button, theme.Panel);
        view.m_GoToBtn = button;
        var cover = Cover(ui, ui.Theme.CardCoverHeight, out var background, out _, out view.m_Thumbnail);
        // This is the backdrop's node, which also holds the picture mark, so switching it off
        // hides the tint and the mark together.
        view.m_ThumbnailPlaceHolder = background.Node;
        view.m_AspectRatioFitter = Fitter(view.m_Thumbnail);
        view.m_SpaceName = OneLine(ui.Label());
        view.m_SpaceName.Color = theme.OnPanel;
        view.m_PasswordIcon = Icon(ui, "lock", theme.OnPanelMuted);
        view.m_StartInfoText = ui.Caption();
        view.m_StartInfoText.Color = theme.OnPanelMuted;
        var info = ui.Row(ui.Theme.TightGap, Icon(ui, "bell", theme.OnPanelMuted), view.m_StartInfoText);
        // Keeping the row's node lets the view hide the bell along with the text.
        view.m_StartInfo = info.Node;
        Adopt(card.Node, cover, ui.Row(ui.Theme.TightGap, view.m_SpaceName, view.m_PasswordIcon), info);
        return view;
    }
}
