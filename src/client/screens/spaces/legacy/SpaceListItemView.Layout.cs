/*
 * Builds one list row as a tree of nodes and fills the view's private fields along the way. From
 * left to right the row holds the cover, a growing column with the name and start info, and the
 * password mark. No item is bound here: SetData later writes an item's values into these fields,
 * so each has to be assigned before the view is returned.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;
using static Tivra.Client.Screens.Spaces.SpaceCardParts;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class SpaceListItemView
{
    [Template(TemplateKey)]
    private static SpaceListItemView Compose(Ui ui)
    {
        var theme = ui.Theme;
        var row = ui.Row(Spacing.Medium);
        row.Node.Name = "SpaceListItem";
        row.Padding = Padding.All(Spacing.Small);
        Fill(row.Node, theme.SurfaceRaised, theme.Corner).RaycastTarget = true;
        var view = row.Node.AddComponent<SpaceListItemView>();
        view.btn = row.Node.AddComponent<Button>();
        // The height is the row's less its small padding above and below, so the cover fits
        // inside.
        var cover = Cover(ui, theme.SpaceRowHeight - 2 * Spacing.Small, out var background, out _,
            out view.m_Thumbnail);
        Size(cover.Node, theme.SpaceRowCoverWidth, -1);
        view.m_ThumbnailPlaceHolder = background.Node;
        view.m_AspectRatioFitter = Fitter(view.m_Thumbnail);
        view.m_ItemName = OneLine(ui.Label());
        view.m_StartInfoIcon = Icon(ui, "bell", theme.Accent);
        view.m_StartInfoText = ui.Caption();
        view.m_StartInfoText.Color = theme.Accent;
        var info = ui.Row(theme.TightGap, view.m_StartInfoIcon, view.m_StartInfoText);
        info.Padding = new Padding(Spacing.Small, Spacing.Small, theme.HairlineGap, theme.HairlineGap);
        view.m_StartInfoBackGround = Fill(info.Node, theme.StartInfoBackdrop, theme.Corner / 2);
        var texts = ui.Column(theme.TightGap, view.m_ItemName, info);
        texts.ChildForceExpandWidth = false;
        // The column takes the width left over by the cover and the password mark.
        texts.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        view.m_PasswordIcon = Icon(ui, "lock", theme.InkMuted);
        Adopt(row.Node, cover, texts, view.m_PasswordIcon);
        Size(row.Node, -1, theme.SpaceRowHeight);
        return view;
    }
}
