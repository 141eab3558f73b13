/*
 * Builds the node tree of the headset card and stores its parts in the view's fields. CardRoot
 * adds the view and the button to the same node, so the fields can be filled as the pieces are
 * made. Start binds these fields, so a part left out here would be null there.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;
using static Tivra.Client.Screens.Spaces.SpaceCardParts;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class BaseSpaceListItemView_VR
{
    [Template(TemplateKey)]
    private static BaseSpaceListItemView_VR Compose(Ui ui)
    {
        var theme = ui.Theme;
        var card = CardRoot<BaseSpaceListItemView_VR>(ui, "BaseSpaceListItem_VR", out var view, out var button,
            theme.Panel);
        view.m_GoToSpaceButton = button;
        view.m_UnpublishRoot = UnpublishedShade(ui);
        view.m_PlayerCountIcon = Icon(ui, "person", theme.OnPanel);
        view.m_PlayerCount = ui.Caption();
        view.m_PlayerCount.Color = theme.OnPanel;
        view.m_LockIcon = Icon(ui, "lock", theme.OnPanel);
        var top = ui.Row(Pill(ui, view.m_PlayerCountIcon, view.m_PlayerCount, view.m_LockIcon), ui.Spacer());
        top.ChildAlignment = TextAnchor.UpperLeft;
        var marks = ui.Column(Spacing.None, top, ui.Spacer());
        marks.Padding = Padding.All(Spacing.Small);
        // Cover stacks its overlays in order over the thumbnail, so the shade covers the picture
        // while the marks, passed last, stay on top of it.
        var cover = Cover(ui, ui.Theme.CardCoverHeight, out var background, out var placeholder, out view.m_Thumbnail,
            view.m_UnpublishRoot.GetComponent<RectTransform>()!, marks);
        (view.m_ThumbnailBgPlaceHolder, view.m_ThumbnailPlaceHolder) = (background, placeholder);
        view.m_SpaceName = OneLine(ui.Label());
        view.m_SpaceName.Color = theme.OnPanel;
        Adopt(card.Node, cover, view.m_SpaceName);
        return view;
    }
}
