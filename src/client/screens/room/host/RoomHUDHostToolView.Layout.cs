using System.Numerics;
using Tivra.Client.Screens.Room.QnA;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class RoomHUDHostToolView
{
    public const string TemplateKey = "UI/Mobile/Widgets/RoomHUDHostToolView";

    // A round button at the left edge; beside it the dark menu panel, and the question panels in the middle.
    [Template(TemplateKey)]
    private static RoomHUDHostToolView Compose(Ui ui)
    {
        var open = ui.IconButton("settings");
        open.Node.Name = "ShowHostTool";
        var close = ui.IconButton("close");
        close.Node.Name = "HideHostTool";
        var title = ui.Label(term: "Room/HostTools");
        title.Bold = true;
        title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var laser = ui.Toggle(term: "Room/LaserPointer");
        laser.Node.Name = "LaserPointer";
        var qna = ui.SecondaryButton(term: "Room/HostQnA");
        qna.Node.Name = "HostQnA";
        var guests = ui.SecondaryButton(term: "Room/HostGuests");
        guests.Node.Name = "HostGuests";
        var menu = ui.DarkPanel(ui.Row(Spacing.Small, title, close), laser, qna, guests);
        menu.Node.Name = "HostToolMenu";
        menu.Node.AddComponent<LayoutElement>().PreferredWidth = ui.Theme.DialogWidth * 2 / 3;
        var row = ui.Row(Spacing.Small, open, menu);
        row.ChildAlignment = TextAnchor.UpperLeft;
        row.Node.Name = "RoomHUDHostToolView";

        var view = row.Node.AddComponent<RoomHUDHostToolView>();
        view.m_ShowHostToolBtn = open;
        view.m_HideHostToolBtn = close;
        view.m_HostToolMenu = menu.Node;
        view.m_QnABtn = qna;
        view.m_LaserLightToggle = laser;
        view.m_GuestsBtn = guests;
        (view.m_ShowHostToolTweener, view.m_HideHostToolTweener) = FadeTweener.InAndOut(menu.Node);
        view.m_SpaceQnAView = Panel<SpaceQnAView>(ui, row.Node, SpaceQnAView.TemplateKey);
        view.m_QnAResultView = Panel<QnAStatisticView>(ui, row.Node, QnAStatisticView.TemplateKey);
        menu.Node.SetActive(false);
        return view;
    }

    // The question panels sit outside the row's layout, from its left edge: they open as the menu fades out and
    // takes its button with it, and a place beside the row would jump left when the row empties.
    private static T Panel<T>(Ui ui, Node parent, string templateKey) where T : Component, new()
    {
        var panel = RoomHUDLayout.SubView<T>(ui, templateKey);
        panel.Node.SetParent(parent, worldPositionStays: false);
        panel.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        // The panel keeps the width it was made with; its height follows its content.
        var rect = panel.Node.GetOrAddComponent<RectTransform>();
        rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Spacing.Small, 0),
            rect.SizeDelta);
        return panel;
    }
}
