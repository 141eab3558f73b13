/*
 * Builds the chatbot window's node tree: a bottom sheet with a header, a one-line folded row and a
 * scrolling column for bubbles. Both template methods call Build, so the two keys give the same
 * layout. Build creates the controls first and then hands them to the window's fields, to
 * DragUpPanelChatbot and to ChatbotPanelView, which share the sheet and several of its nodes.
 * AgentBubble, UserBubble and OptionButton make the templates the panel view receives, kept under
 * an inactive node so that they do not show themselves.
 */
using System.Numerics;
using Tivra.Client.AI;
using Tivra.Client.UI;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

public sealed partial class ChatbotObjectWindow
{
    /// <summary>
    /// Used both as the drag panel's default height and as the height of DefaultContentPanel, so
    /// the two stay equal when it changes.
    /// </summary>
    private const float FoldedHeight = 64f;
    private const float SkipWidth = 88f;

    // One sheet on the bottom edge, made once for both keys: the trigger's and the one a motion's end reopens.
    [Template(AddressableKey)]
    private static ChatbotObjectWindow Compose(Ui ui) => Build(ui);

    [Template(ResourcePath)]
    private static ChatbotObjectWindow ComposeAgain(Ui ui) => Build(ui);

    /// <summary>
    /// The callback returns the WindowRect host, whose children are the strip below the screen
    /// edge, the sheet and the folded-size rectangle.
    /// </summary>
    private static ChatbotObjectWindow Build(Ui ui)
    {
        var built = ui.Window<ChatbotObjectWindow>(window =>
        {
            var theme = ui.Theme;
            var grip = ui.Image();
            grip.Node.Name = "DragBar";
            grip.Color = theme.Outline;
            grip.CornerRadius = theme.SheetGripHeight / 2;
            Ui.Fixed(grip.Node, theme.SheetGripWidth, theme.SheetGripHeight);
            // The equal spacers centre the grip within this row, not within the whole header: once
            // the Skip button is shown, the row narrows and the grip moves left.
            var top = ui.Row(Spacing.Small, Flexible(ui), grip, Flexible(ui));
            top.Node.Name = "TopPanel";
            top.ChildAlignment = TextAnchor.MiddleCenter;
            // With ChildForceExpandWidth off on the header, this weight sends the spare width to
            // the grip's row and leaves the buttons at their own size.
            top.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;

            window.m_SkipButton = ui.SecondaryButton("Chatbot/Skip");
            window.m_SkipButton.Node.Name = "Skip";
            var skipSize = Ui.Fixed(window.m_SkipButton.Node, SkipWidth, theme.IconButtonSize);
            // A zero weight keeps the button at SkipWidth even when the header has width to spare.
            skipSize.FlexibleWidth = 0;
            // Hidden at first; an inactive node takes no room in the row, so the header lays out
            // as if there were no Skip button.
            window.m_SkipButton.Node.SetActive(false);
            window.m_BtnClose = ui.IconButton("close");
            window.m_BtnClose.Node.Name = "Close";
            var header = ui.Row(Spacing.Small, top, window.m_SkipButton, window.m_BtnClose);
            header.Node.Name = "Header";
            header.ChildAlignment = TextAnchor.MiddleCenter;
            header.ChildForceExpandWidth = false;

            // Folded away: the latest line and, while options wait, the hint to open the panel again.
            var latest = ui.Body();
            latest.Node.Name = "Content";
            latest.Color = theme.OnPanel;
            // The folded row has a fixed, small height, so a long line is cut with an ellipsis
            // instead of wrapping out of it.
            latest.Wrap = false;
            latest.Overflow = TextOverflow.Ellipsis;
            latest.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
            var hint = ui.Caption("Chatbot/ChooseHint");
            hint.Node.Name = "Hint";
            hint.Color = theme.OnPanelMuted;
            hint.Node.SetActive(false);
            var folded = ui.Row(Spacing.Small, latest, hint);
            folded.Node.Name = "DefaultPanel";
            folded.ChildAlignment = TextAnchor.MiddleLeft;
            // The button sits on the row itself, so a tap anywhere on the line or the hint counts,
            // not just on a small icon.
            var foldedButton = folded.Node.AddComponent<Button>();
            // The folded row starts inactive and the scroll view active, so the sheet begins in
            // its open form.
            folded.Node.SetActive(false);

            var scroll = ui.ScrollView();
            scroll.Node.Name = "BottomPanel";
            var content = scroll.Content!;
            content.Node.Name = "BubbleContainer";
            var column = content.Node.GetComponent<VerticalLayoutGroup>()!;
            // The column sets the bubbles' heights from their content, so a bubble with a wrapped
            // line gets the room it needs.
            column.ChildControlHeight = true;
            column.ChildControlWidth = true;
            column.Spacing = Spacing.Small;

            var sheet = ui.DarkPanel(header, folded, scroll);
            sheet.Node.Name = "DragUpPanel";
            sheet.Padding = Padding.All(Spacing.Small);
            sheet.Spacing = Spacing.Small;
            // Spare height is not shared out among the children, so the header and the folded row
            // do not stretch as the sheet is dragged taller.
            sheet.ChildForceExpandHeight = false;
            sheet.ChildControlHeight = true;
            var sheetRect = sheet.Node.GetComponent<RectTransform>()!;
            // Anchored across the bottom edge with the pivot there, so a change of height moves
            // the top edge alone; 240 is the starting height.
            sheetRect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 240));
            window.m_DragPanelRectTransform = sheetRect;
            window.m_CanvasGroup = sheet.Node.GetOrAddComponent<CanvasGroup>();

            var drag = sheet.Node.AddComponent<DragUpPanelChatbot>();
            drag.m_Panel = sheetRect;
            // The handle is the whole header rather than the narrow grip, which gives the finger a
            // larger area to drag.
            drag.m_DraggablePanel = header.Node.AddComponent<DraggablePanel>();
            drag.m_DefaultHeight = FoldedHeight;
            window.m_DragPanel = drag;

            var panel = sheet.Node.AddComponent<ChatbotPanelView>();
            panel.m_BubbleContainer = content;
            panel.m_ScrollRect = scroll;
            // The visible area is the scroll view's own rectangle, not that of its content, which
            // grows with the bubbles.
            panel.m_ViewportRect = scroll.Node.GetComponent<RectTransform>();
            panel.m_TopPanel = top.Node;
            panel.m_DefaultPanel = folded.Node;
            panel.m_BottomPanel = scroll.Node;
            panel.m_Hint = hint.Node;
            panel.m_DragPanel = drag;
            panel.m_Content = latest;
            panel.m_DefaultPanelButton = foldedButton;

            // This node is a child of the sheet, so it must ignore the layout or it would claim a
            // place in the column. Being inactive, it hides the templates while their own active
            // flags stay on.
            var templates = ui.Node("Templates", sheet.Node);
            templates.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
            templates.SetActive(false);
            panel.m_BubbleTemplate = AgentBubble(ui, templates);
            panel.m_UserBubbleTemplate = UserBubble(ui, templates);
            panel.m_ButtonTemplate = OptionButton(ui, templates);
            window.m_ChatbotPanelView = panel;

            var host = ui.Node("WindowRect");
            // Under the sheet down to the screen's edge, shown while the sheet stands above its folded height.
            var outside = ui.Image();
            outside.Node.Name = "OutSideSafeAreaBg";
            outside.Color = theme.Panel;
            outside.RaycastTarget = false;
            outside.Node.SetParent(host, worldPositionStays: false);
            // The pivot is at the top, so the strip hangs 40 units below the host's bottom edge
            // and does not overlap the sheet.
            outside.Node.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1),
                Vector2.Zero, new Vector2(0, 40));
            outside.Node.SetActive(false);
            window.m_OutSideSafeAreaBg = outside;
            // The window and the panel view hold the same image, so either can change what the
            // other sees.
            panel.m_OutSideSafeAreaBg = outside;
            sheet.Node.SetParent(host, worldPositionStays: false);
            // A rectangle without any graphic, on the same edge as the sheet and as high as the
            // folded sheet; it gives the window that size and place.
            var folding = ui.Node("DefaultContentPanel", host);
            folding.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0),
                Vector2.Zero, new Vector2(0, FoldedHeight));
            window.m_DefaultContentPanelRectTransform = folding.GetComponent<RectTransform>()!;
            return host.GetComponent<RectTransform>()!;
        });
        // The room shows above the sheet, and taps there reach it.
        var backdrop = built.Node.GetComponent<Image>()!;
        backdrop.Color = new Color(0, 0, 0, 0);
        backdrop.RaycastTarget = false;
        return built;
    }

    // The character's bubble: its name, the line, or a grid of option buttons.
    private static ChatbotBubbleView AgentBubble(Ui ui, Node parent)
    {
        var title = ui.Label();
        title.Node.Name = "Title";
        title.Bold = true;
        title.Color = ui.Theme.Accent;
        var line = ui.Body();
        line.Node.Name = "Content";
        line.Wrap = true;
        // The cell is 180 by 32 in two columns, so five options take three rows, 3 * 32 plus two
        // gaps high, with the last cell empty. The view receives the grid and its rectangle and
        // can change them.
        var buttons = ui.Grid(new Vector2(180, 32));
        buttons.Node.Name = "Buttons";
        buttons.Constraint = GridConstraint.FixedColumnCount;
        buttons.ConstraintCount = 2;
        buttons.Spacing = new Vector2(Spacing.Small, Spacing.Small);
        var bubble = ui.Card(title, line, buttons);
        bubble.Node.Name = "AgentBubble";
        // The option grid spans the bubble, so a portrait column of buttons is as wide as the bubble.
        bubble.ChildForceExpandWidth = true;
        bubble.Padding = Padding.All(Spacing.Small);
        bubble.Spacing = Spacing.Small / 2;
        // The card takes its height from the title, the line and the buttons, so it follows the
        // wrapped text.
        bubble.ChildControlHeight = true;
        bubble.Node.SetParent(parent, worldPositionStays: false);
        var view = bubble.Node.AddComponent<ChatbotBubbleView>();
        view.m_Title = title;
        view.m_Content = line;
        view.m_TitleRect = title.Node.GetComponent<RectTransform>();
        view.m_ContentRect = line.Node.GetComponent<RectTransform>();
        view.m_BubbleLayoutRect = bubble.Node.GetComponent<RectTransform>();
        view.m_BubbleVerticalLayoutGroup = bubble;
        view.m_ButtonLayoutRect = buttons.Node.GetComponent<RectTransform>();
        view.m_ButtonGridLayoutGroup = buttons;
        return view;
    }

    // The user's bubble: the chosen option on the right, in the accent colour.
    private static ChatbotBubbleView UserBubble(Ui ui, Node parent)
    {
        var line = ui.Body();
        line.Node.Name = "Content";
        line.Wrap = true;
        line.Color = ui.Theme.OnAccent;
        var bubble = ui.Card(line);
        bubble.Node.Name = "UserBubble";
        bubble.ChildControlHeight = true;
        // The card is recoloured only if it has an image; without its outline the accent colour
        // runs to the edge.
        if (bubble.Node.GetComponent<Image>() is { } background)
        {
            background.Color = ui.Theme.Accent;
            background.OutlineWidth = 0;
        }
        bubble.Node.SetParent(parent, worldPositionStays: false);
        var view = bubble.Node.AddComponent<ChatbotBubbleView>();
        // This template has no title and no option grid, and those fields are not set here, so
        // code working on a bubble has to check this flag or the fields before using them.
        view.isUserBubble = true;
        view.m_Content = line;
        view.m_ContentRect = line.Node.GetComponent<RectTransform>();
        view.m_BubbleLayoutRect = bubble.Node.GetComponent<RectTransform>();
        view.m_BubbleVerticalLayoutGroup = bubble;
        return view;
    }

    private static SelectionButton OptionButton(Ui ui, Node parent)
    {
        var button = ui.SecondaryButton(text: "Option");
        button.Node.Name = "OptionButton";
        button.Node.SetParent(parent, worldPositionStays: false);
        var option = button.Node.AddComponent<SelectionButton>();
        option.button = button;
        // The button already sits under the inactive Templates node, so the search has to include
        // inactive nodes to find its label.
        option.bttTextUi = button.Node.GetComponentInChildren<Text>(includeInactive: true);
        // An option longer than its cell ends in an ellipsis inside the button, never past its edge.
        if (option.bttTextUi != null)
        {
            option.bttTextUi.Wrap = false;
            option.bttTextUi.Overflow = TextOverflow.Ellipsis;
        }
        return option;
    }

    /// <summary>
    /// Spacers of equal weight split the free width evenly, which is what centres the grip between
    /// the pair in the header.
    /// </summary>
    private static LayoutElement Flexible(Ui ui)
    {
        var spacer = ui.Node("Spacer").AddComponent<LayoutElement>();
        spacer.FlexibleWidth = 1;
        return spacer;
    }
}
