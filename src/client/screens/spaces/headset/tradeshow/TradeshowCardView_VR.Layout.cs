/*
 * Builds the template for one overview card: Compose makes the card root, its cover and a one-line
 * name, then fills the public view fields that Start and the cover's fade read later.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;
using static Tivra.Client.Screens.Spaces.SpaceCardParts;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class TradeshowCardView_VR
{
    [Template(TemplateKey)]
    private static TradeshowCardView_VR Compose(Ui ui)
    {
        var theme = ui.Theme;
        var card = CardRoot<TradeshowCardView_VR>(ui, "TradeshowCard_VR", out var view, out var button, theme.Panel);
        view.m_ShowSpaceListBtn = button;
        var cover = Cover(ui, ui.Theme.CardCoverHeight, out var background, out _, out view.m_Thumbnail);
        // The cover's background serves as the placeholder, which OnLoadTextureCompleted switches
        // off once a cover is applied.
        view.m_ThumbnailPlaceHolder = background.Node;
        view.m_AspectRatioFitter = Fitter(view.m_Thumbnail);
        view.m_TradeshowName = OneLine(ui.Label());
        view.m_TradeshowName.Color = theme.OnPanel;
        view.m_TradeshowName.Bold = true;
        Adopt(card.Node, cover, view.m_TradeshowName);
        return view;
    }
}
