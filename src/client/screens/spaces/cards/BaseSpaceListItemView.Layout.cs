/*
 * Builds the widget tree of the space card in code and stores the parts the view needs in its
 * fields. Compose makes the root, the cover, the name and the info band, while Marks makes the
 * layer of chips and buttons that lies over the cover. The fields have to be filled here before
 * the view's Start runs, because its bindings take the widgets themselves. What is set here is
 * only the starting look; the bindings then switch parts on and off for each card.
 */
using Tivra.Client.UI;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;
using static Tivra.Client.Screens.Spaces.SpaceCardParts;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class BaseSpaceListItemView
{
    [Template(TemplateKey)]
    private static BaseSpaceListItemView Compose(Ui ui)
    {
        var card = CardRoot<BaseSpaceListItemView>(ui, "BaseSpaceListItem", out var view, out var button);
        view.m_GoToSpaceButton = button;
        // Made before the cover, which takes the shade's transform as one of its layers.
        view.m_UnpublishRoot = UnpublishedShade(ui);
        var cover = Cover(ui, ui.Theme.CardCoverHeight, out var background, out var placeholder, out view.m_Thumbnail,
            view.m_UnpublishRoot.GetComponent<RectTransform>()!, Marks(ui, view));
        (view.m_ThumbnailBgPlaceHolder, view.m_ThumbnailPlaceHolder) = (background, placeholder);
        view.m_SpaceName = OneLine(ui.Label());
        Adopt(card.Node, cover, view.m_SpaceName, Info(ui, out view.m_StartInfoText, out view.m_StartInfoBackGround));
        view.m_SelectionOutline = AddSelectionOutline(ui, card.Node);
        return view;
    }

    /// <summary>The permission or platform text on a light accent band.</summary>
    internal static HorizontalLayoutGroup Info(Ui ui, out Label text, out Image background)
    {
        // The assignment inside the argument fills the out parameter and puts the same label in
        // the row.
        var info = ui.Row(text = ui.Caption());
        info.Padding = new Padding(Spacing.Small, Spacing.Small, ui.Theme.TightGap, ui.Theme.TightGap);
        text.Color = ui.Theme.Accent;
        // The fill sits on the row's own node, so the band covers the padding as well as the text.
        // The view turns off the text and this image separately and leaves the row's node active,
        // so both have to be handed out.
        background = Fill(info.Node, ui.Theme.StartInfoBackdrop, ui.Theme.Corner / 2);
        return info;
    }

    /// <summary>The marks over the cover: count and locks top left, favourite top right, edit bottom right.</summary>
    private static VerticalLayoutGroup Marks(Ui ui, BaseSpaceListItemView view)
    {
        var theme = ui.Theme;
        view.m_PlayerCountIcon = Icon(ui, "person", theme.OnPanel);
        view.m_PortraitPlaceholder = Icon(ui, "person", theme.OnPanel).Node;
        view.m_Portrait = Picture(ui, "Portrait");
        var portrait = ui.Stack(view.m_PortraitPlaceholder.GetComponent<RectTransform>()!, view.m_Portrait);
        Size(portrait.Node, ui.Theme.CardOwnerPortraitSize, ui.Theme.CardOwnerPortraitSize);
        view.m_PortraitRoot = portrait.Node;
        view.m_PlayerCount = ui.Caption();
        view.m_PlayerCount.Color = theme.OnPanel;
        view.m_PlayerCount.Wrap = false;
        // Icon and number share one node, so turning off the player count removes both at once.
        // The portrait stays outside it and has its own switch.
        var pivot = ui.Row(ui.Theme.TightGap, view.m_PlayerCountIcon, view.m_PlayerCount);
        view.m_PlayerCountPivot = pivot.Node;
        view.m_LockIcon = Icon(ui, "lock", theme.OnPanel);
        view.m_CollaborateIcon = Icon(ui, "people", theme.OnPanel);
        var pill = Pill(ui, portrait, pivot, view.m_LockIcon, view.m_CollaborateIcon);
        // Kept so that the view can turn off the fill when the pill has no count, lock or
        // collaboration mark to carry.
        view.m_PlayerCountBG = pill.GetComponent<Image>()!;

        // The two looks between which the view's IsFavorite setter chooses; it copies both glyph
        // and colour to the icon.
        view.m_FavoriteIconSkin = new IconFontSkin
        {
            SelectData = new IconFontSkin.Data("heart-filled", theme.Accent),
            DeselectData = new IconFontSkin.Data("heart", theme.OnPanel),
        };
        view.m_FavoriteIcon = Icon(ui, "heart", theme.OnPanel, theme.CardFavouriteSize);
        view.m_FavoriteCount = ui.Caption();
        view.m_FavoriteCount.Color = theme.OnPanel;
        var favorite = Pill(ui, view.m_FavoriteIcon, view.m_FavoriteCount);
        var favoriteFill = favorite.GetComponent<Image>()!;
        // The fill is the target graphic of the button added below, so it has to take raycasts for
        // the pill to be tapped.
        favoriteFill.RaycastTarget = true;
        view.m_FavoriteButton = favorite.Node.AddComponent<Button>();
        view.m_FavoriteButton.TargetGraphic = favoriteFill;

        var liveText = ui.Caption(term: "Places/LiveEvent");
        liveText.Color = theme.OnAccent;
        var live = Pill(ui, Icon(ui, "video", theme.OnAccent), liveText);
        live.GetComponent<Image>()!.Color = theme.Accent;
        // Hidden from the start, so the mark does not show before a binding has delivered
        // IsShowLiveEventIcon.
        live.Node.SetActive(false);
        view.m_LiveEventIcon = live.Node;

        view.m_EditSpaceButton = ui.IconButton("edit");
        view.m_EditSpaceButton.Node.SetActive(false);

        // The spacer takes the free width and pushes the count pill to the left edge and the
        // favourite pill to the right.
        var top = ui.Row(Spacing.Small, pill, ui.Spacer(), favorite);
        top.ChildAlignment = TextAnchor.UpperLeft;
        var bottom = ui.Row(Spacing.Small, live, ui.Spacer(), view.m_EditSpaceButton);
        bottom.ChildAlignment = TextAnchor.LowerLeft;
        // The spacer between the rows takes the free height, which keeps one row at the top of the
        // cover and the other at the bottom.
        var marks = ui.Column(Spacing.None, top, ui.Spacer(), bottom);
        marks.Padding = Padding.All(Spacing.Small);
        return marks;
    }
}
