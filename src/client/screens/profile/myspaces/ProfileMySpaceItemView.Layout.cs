/*
 * Builds the own-space card: a cover area with a placeholder, the picture and a lock mark, then
 * the name and player count below. The card node itself carries the button, so the whole card is
 * the tap target, and the view receives the nodes it later fills, shows or hides.
 */
using Tivra.Client.Screens.Spaces;
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

public sealed partial class ProfileMySpaceItemView
{
    [Template(TemplateKey)]
    private static ProfileMySpaceItemView Compose(Ui ui)
    {
        var placeholder = ui.Image();
        placeholder.Color = ui.Theme.CoverPlaceholder;
        var cover = ui.Node("Thumbnail").AddComponent<RawImage>();
        cover.RaycastTarget = false;
        // Stays off until OnLoadThumbnailCompleted has a texture; the placeholder shows meanwhile.
        cover.Enabled = false;
        var fitter = cover.Node.AddComponent<AspectRatioFitter>();
        // The picture covers the whole area at its own aspect ratio; the mask on the stack cuts
        // off the overhang.
        fitter.Mode = AspectMode.EnvelopeParent;
        // The lock is a small mark in the cover's corner, on a pill of its own, as on the other space cards.
        var lockMark = SpaceCardParts.Pill(ui, SpaceCardParts.Icon(ui, "lock", ui.Theme.OnPanel));
        lockMark.Node.Name = "Lock";
        // The two spacers take the free width and height, which holds the lock in the upper left.
        var corner = ui.Row(Spacing.None, lockMark, ui.Spacer());
        corner.ChildAlignment = TextAnchor.UpperLeft;
        var marks = ui.Column(Spacing.None, corner, ui.Spacer());
        marks.Padding = Padding.All(Spacing.Small);
        var coverStack = ui.Stack(placeholder, cover, marks);
        coverStack.Node.AddComponent<RectMask2D>();
        var coverSize = coverStack.Node.AddComponent<LayoutElement>();
        // With the minimum equal to the preferred height, a tight layout does not shrink the
        // cover.
        coverSize.MinHeight = coverSize.PreferredHeight = ui.Theme.MySpaceCoverHeight;
        var name = ui.Label();
        var count = ui.Caption();
        var card = ui.Column(Spacing.Small, coverStack, name, count);
        card.Node.Name = "ProfileMySpaceItem";
        card.Node.AddComponent<RaycastArea>();
        var width = card.Node.AddComponent<LayoutElement>();
        width.MinWidth = width.PreferredWidth = ui.Theme.MySpaceCardWidth;
        var view = card.Node.AddComponent<ProfileMySpaceItemView>();
        view.m_Thumbnail = cover;
        view.m_BtnThumbnail = card.Node.AddComponent<Button>();
        view.m_TextSpaceName = name;
        view.m_TextPlayerCount = count;
        view.m_LockGO = lockMark.Node;
        view.m_BgBuleGO = placeholder.Node;
        view.m_AspectRatioFitter = fitter;
        return view;
    }
}
