using System.Numerics;
using Tivra.Client.UI;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

public sealed partial class PresetAvatarWindow
{
    [Template(MOBILE_VIEW_NAME)]
    [Template(VR_VIEW_NAME)]
    private static PresetAvatarWindow Compose(Ui ui) => ui.Window<PresetAvatarWindow>(window =>
    {
        var header = ui.Row(window.m_BtnBack = ui.IconButton("back"), ui.Heading(term: "PresetAvatar/ChooseAvatar"));
        header.Node.Name = "Header";
        window.m_ScrollView = Carousel(ui);
        var actions = ui.Row(Spacing.Medium, window.m_BtnEdit = ui.SecondaryButton(term: "PresetAvatar/AvatarEdit"),
            window.m_BtnNext = ui.PrimaryButton(term: "PresetAvatar/Next"));
        actions.Node.Name = "Actions";
        actions.ChildAlignment = TextAnchor.MiddleCenter;
        // On a wide screen the buttons keep a button's width instead of sharing the whole row.
        actions.ChildForceExpandWidth = false;
        foreach (var button in new[] { window.m_BtnEdit, window.m_BtnNext })
            ActionWidth(ui, button);
        var column = ui.Column(Spacing.Large, header,
            window.m_ScrollView.Node.GetComponent<LayoutElement>()!, actions);
        column.ChildForceExpandHeight = false;
        return column;
    });

    /// <summary>The strip the cells glide along; a drag anywhere on it moves them.</summary>
    private static PresetAvatarScrollView Carousel(Ui ui)
    {
        var node = Node.Detached("Carousel");
        node.AddComponent<RectTransform>();
        node.AddComponent<RaycastArea>();
        var element = node.AddComponent<LayoutElement>();
        (element.FlexibleHeight, element.FlexibleWidth, element.MinHeight) =
            (1f, 1f, ui.Theme.PresetCardHeight + Spacing.Large);
        var scroller = node.AddComponent<CarouselScroller>();
        scroller.CellDistance = ui.Theme.PresetCardWidth;
        var view = node.AddComponent<PresetAvatarScrollView>();
        view.m_Scroller = scroller;
        view.m_CellTemplate = Cell(ui);
        view.CellInterval = 0.2f;
        return view;
    }

    private static Node Cell(Ui ui)
    {
        var node = Node.Detached("PresetAvatarCell");
        node.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f),
            Vector2.Zero, new Vector2(ui.Theme.PresetCardWidth, ui.Theme.PresetCardHeight));
        node.AddComponent<CanvasGroup>();
        var card = new Node("DefaultImage", node).AddComponent<Image>();
        card.Color = ui.Theme.SurfaceRaised;
        card.CornerRadius = ui.Theme.Corner;
        card.OutlineWidth = ui.Theme.OutlineWidth;
        card.OutlineColor = ui.Theme.Outline;
        card.RectTransform.Stretch();
        var picture = new Node("Picture", node).AddComponent<RawImage>();
        picture.RectTransform.Stretch();
        picture.Enabled = false;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = card;
        var cell = node.AddComponent<PresetAvatarCell>();
        cell.m_Image = picture;
        cell.m_Button = button;
        cell.m_DefaultImage = card.Node;
        // Neighbours (a fifth of the range away, a little smaller) tuck behind the centred cell, near enough that
        // their avatars show on a phone's width instead of a blank strip of card.
        cell.HalfSpread = ui.Theme.PresetCardWidth * 1.6f;
        return node;
    }

    private static void ActionWidth(Ui ui, Button button)
    {
        var size = button.Node.GetOrAddComponent<LayoutElement>();
        // No narrower than its caption needs, and a comfortable width where there is room.
        (size.PreferredWidth, size.FlexibleWidth) = (4 * ui.Theme.ControlHeight, 0f);
    }
}
