/*
 * Builds the headset's public-list card as a panel of cover, name and a bottom row, and fills the
 * fields that the view binds and fades.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;
using static Tivra.Client.Screens.Spaces.SpaceCardParts;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class PublicSpaceListItemView_VR
{
    [Template(TemplateKey)]
    private static PublicSpaceListItemView_VR Compose(Ui ui)
    {
        var theme = ui.Theme;
        var card = CardRoot<PublicSpaceListItemView_VR>(ui, "PublicSpaceListItem_VR", out var view, out var button,
            theme.Panel);
        view.m_GoToSpaceButton = button;
        var cover = Cover(ui, ui.Theme.CardCoverHeight, out _, out var placeholder, out view.m_Thumbnail);
        // Despite its name, m_BGIcon takes the picture mark; the tinted background is discarded
        // and stays on behind the thumbnail.
        view.m_BGIcon = placeholder;
        view.m_AspectRatioFitter = Fitter(view.m_Thumbnail);
        view.m_SpaceName = OneLine(ui.Label());
        view.m_SpaceName.Color = theme.OnPanel;
        view.m_PlayerCount = ui.Caption();
        view.m_PlayerCount.Color = theme.OnPanelMuted;
        view.m_PasswordIcon = Icon(ui, "lock", theme.OnPanelMuted);
        // The spacer pushes the lock to the far end of the row; the person icon has no field, so
        // no binding hides it.
        Adopt(card.Node, cover, view.m_SpaceName,
            ui.Row(theme.TightGap, Icon(ui, "person", theme.OnPanelMuted), view.m_PlayerCount, ui.Spacer(),
                view.m_PasswordIcon));
        return view;
    }
}
