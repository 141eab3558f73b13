/*
 * Builds the portal picker's card as a column of cover and name under one button, with the
 * selection outline laid over both.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;
using static Tivra.Client.Screens.Spaces.SpaceCardParts;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class PortalSpaceListItemView
{
    [Template(TemplateKey)]
    private static PortalSpaceListItemView Compose(Ui ui)
    {
        var card = CardRoot<PortalSpaceListItemView>(ui, "PortalSpaceListItem", out var view, out var button);
        view.m_GoToSpaceButton = button;
        var cover = Cover(ui, ui.Theme.CardCoverHeight, out var background, out var placeholder, out view.m_Thumbnail);
        (view.m_ThumbnailBgPlaceHolder, view.m_ThumbnailPlaceHolder) = (background, placeholder);
        view.m_SpaceName = OneLine(ui.Label());
        Adopt(card.Node, cover, view.m_SpaceName);
        // Added after Adopt so that it becomes the last child, over the cover and name; it starts
        // inactive until the Selection binding switches it on.
        view.m_SelectionOutline = AddSelectionOutline(ui, card.Node);
        return view;
    }
}
