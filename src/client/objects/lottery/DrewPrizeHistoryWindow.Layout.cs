/*
 * Builds the history window and its rows in code, as two template methods. Compose creates the
 * dimmed root, the title bar, the list and the panel, and fills the window fields that
 * OnWindowCreate binds and OnScreenOrientationChanged reads. Row does the same for the fields of
 * DrewPrizeWinnerItemView. A field left unset here would still be null when those methods use it.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Lottery;

public sealed partial class DrewPrizeHistoryWindow
{
    private const string RowKey = "UI/Mobile/Widgets/DrewPrizeWinnerItem";

    // A card over the dimmed room: the title with the way out, then the winners. Upright the card fills the screen
    // but a margin; turned it keeps a phone's width in the middle.
    [Template(AssetKey)]
    private static DrewPrizeHistoryWindow Compose(Ui ui)
    {
        var root = ui.Root<DrewPrizeHistoryWindow>(out var window);
        root.AddComponent<Image>().Color = ui.Theme.Scrim;
        window.m_BtnClose = ui.IconButton("close").Named("Close");
        var title = ui.Heading("DrewPrize/Title_Winners");
        var list = ui.ScrollView();
        list.Node.Name = "Winners";
        var rows = list.Node.AddComponent<DrewPrizeWinnerListView>();
        rows.content = list.Content;
        // RowKey links the list to the Row method, whose attribute carries the same key, so the
        // two must change together.
        rows.itemTemplate = Ui.RowTemplate(RowKey, list.Content!.Node);
        window.m_DrewPrizeWinnerListView = rows;
        var panel = ui.Panel(ui.TitleBar(window.m_BtnClose, title), list);
        panel.Node.SetParent(root, worldPositionStays: false);
        // The panel and both layout rectangles are stretched under the same root, which is why
        // offsets copied from one to the other give the same margins.
        window.m_Panel = panel.Node.GetComponent<RectTransform>()!.Stretch();
        // Positive minimum and negative maximum offsets both move the edges inwards, here by
        // Medium at the sides and three times Large above and below.
        window.m_PanelPortrait = Layout(root, "PanelPortrait", new Vector2(Spacing.Medium, Spacing.Large * 3),
            new Vector2(-Spacing.Medium, -Spacing.Large * 3));
        var reference = ui.Theme.ReferenceResolution;
        // The longer reference side counts as the width of the turned screen, and what the dialog
        // leaves free is halved. With a reference of 1080 by 1920 and a dialog width of 900, side
        // is (1920 - 900) / 2 = 510.
        var side = (MathF.Max(reference.X, reference.Y) - ui.Theme.DialogWidth) / 2f;
        window.m_PanelLandscape = Layout(root, "PanelLandscape", new Vector2(side, Spacing.Medium),
            new Vector2(-side, -Spacing.Medium));
        return window;
    }

    // A place the panel takes: a hidden rectangle whose offsets it copies.
    private static RectTransform Layout(Node root, string name, Vector2 min, Vector2 max)
    {
        var node = new Node(name, root);
        var rect = node.AddComponent<RectTransform>().Stretch();
        rect.OffsetMin = min;
        rect.OffsetMax = max;
        node.SetActive(false);
        return rect;
    }

    [Template(RowKey)]
    private static DrewPrizeWinnerItemView Row(Ui ui)
    {
        var portrait = ui.Portrait(ui.Theme.LeaderboardPortraitSize, out var picture, out _,
            ui.Theme.PortraitPlaceholder);
        var name = ui.Label();
        var id = ui.Caption();
        var who = ui.Column(Spacing.Small, name, id);
        var date = ui.Label();
        date.Alignment = TextAnchor.MiddleRight;
        var time = ui.Caption();
        time.Alignment = TextAnchor.MiddleRight;
        var when = ui.Column(Spacing.Small, date, time);
        var row = ui.Row(Spacing.Medium, portrait, who.Wide(), when);
        row.Node.Name = "DrewPrizeWinnerItem";
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var view = row.Node.AddComponent<DrewPrizeWinnerItemView>();
        // The view's Start binds these five fields, so they have to be filled before it runs.
        view.m_Portrait = picture;
        view.m_NickName = name;
        view.m_UserId = id;
        view.m_Date = date;
        view.m_Time = time;
        return view;
    }
}
