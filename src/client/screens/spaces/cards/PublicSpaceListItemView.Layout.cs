/*
 * Builds the phone card as a column of cover, name and player row, and fills the fields that the
 * view's bindings and fader use.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;
using static Tivra.Client.Screens.Spaces.SpaceCardParts;

namespace Tivra.Client.Screens.Spaces;

#pragma warning disable CS0618 // The template of the obsolete card itself.
public sealed partial class PublicSpaceListItemView
{
    [Template(TemplateKey)]
    private static PublicSpaceListItemView Compose(Ui ui)
    {
        var card = CardRoot<PublicSpaceListItemView>(ui, "PublicSpaceListItem", out var view, out var button);
        view.m_GoToSpaceButton = button;
        // The background is discarded, so the view has no field to switch it off: the tint stays
        // behind the thumbnail and ShowPlaceholders toggles the icon alone.
        var cover = Cover(ui, ui.Theme.CardCoverHeight, out _, out var placeholder, out view.m_Thumbnail);
        view.m_ThumbnailPlaceHolder = placeholder;
        // Fitter looks up the component that Cover added, so this must follow the Cover call.
        view.m_AspectRatioFitter = Fitter(view.m_Thumbnail);
        view.m_SpaceName = OneLine(ui.Label());
        view.m_PlayerCountIcon = Icon(ui, "person", ui.Theme.InkMuted);
        view.m_PlayerCount = ui.Caption();
        Adopt(card.Node, cover, view.m_SpaceName,
            ui.Row(ui.Theme.TightGap, view.m_PlayerCountIcon, view.m_PlayerCount));
        return view;
    }
}
#pragma warning restore CS0618
