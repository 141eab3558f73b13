/*
 * Builds the node trees of the prayer tree windows and of the card in code, and hands the finished
 * parts to the windows and views through their fields. Window and SentWindow are the entry points
 * for the two kinds of window; both take their card stack from Stack, which gets its cell template
 * from Card. Bar and Card likewise make a detached template each, through Marker and StyleButton.
 * Nothing is kept between calls, so each call yields fresh nodes. Texts and counts that depend on
 * data are left empty here and arrive later through the bindings and view models.
 */
using System.Numerics;
using Tivra.Client.UI.Lists;
using Tivra.Client.UI.Scrolling;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The parts the prayer tree windows share: the title bar, the marquee, the goal bar with its markers, the card
/// stack and the card itself, which an avatar's card motion also holds.
/// </summary>
public static class PrayerTreeLayouts
{
    /// <summary>
    /// CardTemplate registers the card under this key.
    /// </summary>
    public const string CardKey = "UI/Mobile/Widgets/PrayerCardCell";
    /// <summary>
    /// Besides sizing the card itself, the width sets the stack's cell distance and the height its
    /// least height, so a change here moves the stack along with the card.
    /// </summary>
    public const float CardWidth = 300f;
    public const float CardHeight = 392f;

    /// <summary>The whole tree window: title, marquee, goal and the stack of cards.</summary>
    public static Component Window(Ui ui, PrayerTreeWindowBase window)
    {
        // OnWindowCreate binds to the buttons, the title and the card stack through these fields,
        // so each must be filled here. The heading gets no term, because its text comes from the
        // model's Title.
        window.m_CloseBtn = ui.IconButton("close").Named("Close");
        window.m_InfoBtn = ui.IconButton("more").Named("Info");
        window.m_Title = ui.Heading();
        window.m_CommentMarquee = Marquee(ui);
        window.m_ProgressBar = Bar(ui);
        window.m_CardScrollView = Stack(ui);
        Overlaid(ui, window);
        // The marquee and the bar are also kept in window fields, so ShowFailedLine can hide them
        // one by one while the title bar, with its way out, stays.
        var head = ui.Panel(ui.TitleBar(window.m_CloseBtn, window.m_Title, window.m_InfoBtn), window.m_CommentMarquee,
            window.m_ProgressBar).Named("Head");
        // A tree whose cards could not be fetched says so under the head, with a button that fetches again.
        var failedText = ui.Body(term: PrayerTreeWindowViewModel.FailedTerm);
        failedText.Alignment = TextAnchor.MiddleCenter;
        window.m_RetryBtn = ui.SecondaryButton(term: "Common/TryAgain");
        var failed = ui.Panel(failedText, window.m_RetryBtn).Named("FailedText");
        failed.ChildAlignment = TextAnchor.MiddleCenter;
        // Hidden until a first query fails; ShowFailedLine then swaps it with the bar, the marquee
        // and the stack.
        failed.Node.SetActive(false);
        window.m_FailedLine = failed.Node;
        return ui.Column(Spacing.Medium, head, failed, window.m_CardScrollView);
    }

    // The tree's close-up shows through round the head and the cards.
    private static void Overlaid(Ui ui, Component window)
    {
        // Only the alpha goes to 0, the image component stays. A window node without an image is
        // left as it is.
        if (window.Node.GetComponent<Image>() is { } background)
            background.Color = ui.Theme.Surface.WithAlpha(0f);
    }

    /// <summary>The sent card: one card and the way back.</summary>
    public static Component SentWindow(Ui ui, SentPrayerCardWindowBase window)
    {
        window.m_CloseBtn = ui.IconButton("close").Named("Close");
        window.m_CardScrollView = Stack(ui);
        Overlaid(ui, window);
        // This title is a fixed term and needs no field, unlike the tree window's, which the model
        // can change.
        var head = ui.Panel(ui.TitleBar(window.m_CloseBtn, ui.Heading("TaiwaneseTempleCulture/PrayerCard_SentTitle")))
            .Named("Head");
        return ui.Column(Spacing.Medium, head, window.m_CardScrollView);
    }

    // A dark strip with the running wish; the arrow shows while there are wishes to read on the board.
    private static CommentMarqueeView Marquee(Ui ui)
    {
        var text = ui.Label().Named("MarqueeText").Wide();
        text.Color = ui.Theme.OnPanel;
        text.RaycastTarget = false;
        var arrow = ui.Icon("chevron-right", ui.Theme.OnPanel, name: "MarqueeMore");
        var strip = ui.DarkPanel(ui.Row(Spacing.Small, ui.Icon("chat", ui.Theme.OnPanel), text, arrow))
            .Named("CommentMarquee");
        // The text lets pointer hits through, so the strip itself takes them for the button on the
        // same node.
        strip.Node.AddComponent<RaycastArea>();
        var button = strip.Node.AddComponent<Button>();
        var view = strip.Node.AddComponent<CommentMarqueeView>();
        view.m_Button = button;
        view.m_Text = text;
        // The root given to the view is the arrow alone, so switching it leaves the strip and its
        // text in place.
        view.m_Root = arrow.Node;
        view.m_CommentSwitchIntervalSecond = 4;
        return view;
    }

    // The goal: the count over the bar, the markers of the stretch on it, what is missing under it.
    private static ProgressBarView Bar(Ui ui)
    {
        var header = ui.Label().Named("Header").Wide();
        var prize = ui.Icon("star", ui.Theme.Accent, name: "Prize");
        var track = ui.Image().Named("Track");
        track.Color = ui.Theme.Outline;
        track.CornerRadius = Spacing.Small;
        track.RaycastTarget = false;
        var fill = ui.Image().Named("Fill");
        fill.Color = ui.Theme.Accent;
        fill.CornerRadius = Spacing.Small;
        // A filled image shows the share of its width given by FillAmount, from 0 to 1: at 0.25 a
        // quarter of the track is covered. The fill can therefore keep the track's full size.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Empty until a count comes: a bar without one never looks like a goal reached.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // Starts without markers, since the steps are known only when SetProgressBar brings the
        // setting; the view gets this node together with the marker template.
        var markers = ui.Node("Markers").AddComponent<RectTransform>();
        var bar = ui.Stack(track, fill, markers).Named("Bar");
        Ui.Fixed(bar.Node, -1, Spacing.Medium);
        var footer = ui.Caption().Named("Footer");
        footer.Color = ui.Theme.InkMuted;
        var column = ui.Column(Spacing.Small, ui.Row(Spacing.Small, header, prize), bar, footer).Named("ProgressBar");
        column.Padding = Padding.Symmetric(Spacing.Medium, 0);
        var view = column.Node.AddComponent<ProgressBarView>();
        view.m_Bar = fill;
        view.m_HeaderMessage = header;
        view.m_FooterMessage = footer;
        view.m_PrizeIcon = prize.Node;
        view.m_Parent = markers.Node;
        view.m_ItemTemplate = Marker(ui);
        return view;
    }

    // A step's marker: its number in a ring, filled once reached.
    private static Node Marker(Ui ui)
    {
        // Detached, so the template itself stands in no window.
        var node = Node.Detached("ProgressStep");
        var size = ui.Theme.IconSize;
        node.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f),
            Vector2.Zero, new Vector2(size, size));
        var open = new Node("Incomplete", node).AddComponent<Image>();
        open.Color = ui.Theme.SurfaceRaised;
        // Half the side as radius turns the square into a circle: a size of 24 gives a radius of
        // 12.
        open.CornerRadius = size / 2f;
        open.OutlineWidth = ui.Theme.OutlineWidth * 2;
        open.OutlineColor = ui.Theme.Accent;
        open.RectTransform.Stretch();
        // The full disc covers the ring exactly, and the number is parented after both so that it
        // stays readable on top. Both states are left active here; the view holds their nodes to
        // switch between them.
        var done = new Node("Complete", node).AddComponent<Image>();
        done.Color = ui.Theme.Accent;
        done.CornerRadius = size / 2f;
        done.RectTransform.Stretch();
        var number = ui.Caption().Named("Number");
        number.Node.SetParent(node, false);
        number.Alignment = TextAnchor.MiddleCenter;
        number.Color = ui.Theme.Ink;
        number.RectTransform.Stretch();
        var view = node.AddComponent<ProgressStepView>();
        view.m_Text = number;
        view.m_CompleteIconRoot = done.Node;
        view.m_IncompleteIconRoot = open.Node;
        return node;
    }

    // The cards lie in a stack; a sideways drag brings the next to the front.
    private static PrayerCardScrollView Stack(Ui ui)
    {
        var node = Node.Detached("PrayerCardScrollView");
        node.AddComponent<RectTransform>();
        // Takes the pointer across the whole stack, also beside the cards where nothing else would
        // catch a drag.
        node.AddComponent<RaycastArea>();
        // The stack takes the room the head leaves in the column, but asks for at least one card's
        // height, 392, plus a large spacing.
        var element = node.AddComponent<LayoutElement>();
        (element.FlexibleHeight, element.FlexibleWidth, element.MinHeight) = (1f, 1f, CardHeight + Spacing.Large);
        var scroller = node.AddComponent<CarouselScroller>();
        scroller.CellDistance = CardWidth;
        var view = node.AddComponent<PrayerCardScrollView>();
        view.scroller = scroller;
        // The template is a complete card, so the list and the registered card template share one
        // layout.
        view.cellTemplate = Card(ui, PrayerCardCellView.UseCase.FancyListCard);
        view.CellAnchor = 0.25f;
        view.CellInterval = 0.25f;
        return view;
    }

    /// <summary>
    /// Card returns a node while a template hands out its component; the lookup cannot come back
    /// null, because Card adds that view itself.
    /// </summary>
    [Template(CardKey)]
    private static PrayerCardCellView CardTemplate(Ui ui) =>
        Card(ui, PrayerCardCellView.UseCase.FancyListCard).GetComponent<PrayerCardCellView>()!;

    /// <summary>
    /// A prayer card: its paper, the write side with inputs and looks, the read side with its stamp and buttons,
    /// and the footer picture of its look.
    /// </summary>
    public static Node Card(Ui ui, PrayerCardCellView.UseCase use)
    {
        var node = Node.Detached("PrayerCardCell");
        node.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f),
            Vector2.Zero, new Vector2(CardWidth, CardHeight));
        // Sits on the card's root, so its alpha covers the paper, the content and the placeholder
        // together.
        var group = node.AddComponent<CanvasGroup>();
        // The first child of the card, so it lies behind the content that is parented to the card
        // further down.
        var paper = new Node("Paper", node).AddComponent<Image>();
        paper.Color = ui.Theme.SurfaceRaised;
        paper.CornerRadius = ui.Theme.Corner;
        paper.OutlineWidth = ui.Theme.OutlineWidth;
        paper.OutlineColor = ui.Theme.Outline;
        paper.RectTransform.Stretch();

        var footer = ui.Image().Named("Footer");
        footer.RaycastTarget = false;
        Ui.Fixed(footer.Node, -1, Spacing.Large * 2);
        // The footer has no picture yet; the loader writes into this image, and the cell keeps
        // both.
        var loader = footer.Node.AddComponent<AddressableSpriteLoader>();
        loader.TargetImage = footer;

        var title = ui.Heading().Named("Title");
        var message = ui.Body().Named("Message").Wide();
        // The message takes the spare height, which pushes the date and the buttons to the lower
        // edge however short the text is.
        message.Node.GetOrAddComponent<LayoutElement>().FlexibleHeight = 1;
        var date = ui.Caption().Named("Date");
        date.Color = ui.Theme.InkMuted;
        var stamp = ui.Icon("heart-filled", ui.Theme.Danger, name: "Stamp");
        var photo = ui.SecondaryButton("TaiwaneseTempleCulture/PrayerCard_TakePhoto").Named("TakePhoto").Wide();
        var delete = ui.SecondaryButton("TaiwaneseTempleCulture/PrayerCard_Delete").Named("DeleteCard").Wide();
        // One under the other: side by side the two captions are wider than the card.
        var buttons = ui.Column(Spacing.Small, photo, delete).Named("Interactables");
        var read = ui.Column(Spacing.Small, ui.Row(Spacing.Small, title.Wide(), stamp), message, date, buttons)
            .Named("ReadMode");
        // With forced expansion every row would get a share of the spare height, and the message
        // would no longer be the one that grows.
        read.ChildForceExpandHeight = false;

        var titleInput = ui.TextField("TaiwaneseTempleCulture/PrayerCard_TitleHint").Named("TitleInput");
        var messageInput = ui.TextField("TaiwaneseTempleCulture/PrayerCard_MessageHint").Named("MessageInput");
        messageInput.Multiline = true;
        // At least two controls high, so several lines fit, and growing into what the other rows
        // leave: a control height of 40 gives a minimum of 80.
        var inputSize = messageInput.Node.GetOrAddComponent<LayoutElement>();
        (inputSize.MinHeight, inputSize.FlexibleHeight) = (ui.Theme.ControlHeight * 2, 1f);
        // Left empty here; the cell gets this row as the parent for its look buttons, along with
        // their template.
        var styles = ui.Row(Spacing.Small).Named("Styles");
        var send = ui.PrimaryButton("TaiwaneseTempleCulture/PrayerCard_Send").Named("Send").Wide();
        var write = ui.Column(Spacing.Small, titleInput, messageInput, styles, send).Named("WriteMode");
        write.ChildForceExpandHeight = false;

        var placeholder = ui.Icon("heart", ui.Theme.Accent, 96f, "Placeholder");
        // Both sides occupy the same area and both are left active here. The cell holds their
        // roots, so it has to show one and hide the other.
        var sides = ui.Stack(read, write).Named("Sides");
        sides.Node.GetOrAddComponent<LayoutElement>().FlexibleHeight = 1;
        var content = ui.Column(Spacing.Small, sides, footer).Named("Content");
        content.Padding = Padding.All(Spacing.Medium);
        content.ChildForceExpandHeight = false;
        content.Node.SetParent(node, false);
        content.Node.GetOrAddComponent<RectTransform>().Stretch();
        // Parented to the card and not to the content, so it can be shown while the content is
        // hidden.
        placeholder.Node.SetParent(node, false);
        placeholder.Node.SetActive(false);

        var cell = node.AddComponent<PrayerCardCellView>();
        cell.m_UseCase = use;
        cell.m_FooterSpriteLoader = loader;
        cell.m_FooterSprite = footer;
        cell.m_CanvasGroup = group;
        cell.m_Interactables = buttons.Node;
        cell.m_ReadModeRoot = read.Node;
        cell.m_Date = date;
        cell.m_Title = title;
        cell.m_Message = message;
        cell.m_TakePhotoBtn = photo;
        cell.m_DeleteCardBtn = delete;
        cell.m_Stamp = stamp.Node;
        cell.m_WriteModeRoot = write.Node;
        cell.m_TitleInput = titleInput;
        cell.m_MessageInput = messageInput;
        cell.m_StyleBtnParent = styles.Node;
        cell.m_SendBtn = send;
        cell.m_StyleButtonTemplate = StyleButton(ui);
        cell.m_Placeholder = placeholder.Node;
        cell.m_Content = content.Node;
        // These controls take pointer events for themselves, so each gets a redirecter that the
        // cell can reach through its list. A new control on the card that should not stop a
        // sideways drag belongs in this array too.
        foreach (var part in new Component[] { titleInput, messageInput, photo, delete, send })
            cell.m_ScrollerEventRedirectors.Add(part.Node.AddComponent<ScrollEventRedirecter>());
        // Cards in the list are given their looks by the window's model, so only the motion card
        // loads the style asset, and for others the field stays unset.
        if (use == PrayerCardCellView.UseCase.MotionCard)
            cell.m_CardStyle = Resources.Load<CardStyle>(CardStyle.ResourcePath);
        return node;
    }

    // A look's button: its short name, outlined in the accent while chosen.
    private static Node StyleButton(Ui ui)
    {
        var button = ui.SecondaryButton().Named("StyleButton");
        var outline = ui.Image().Named("Selected");
        // A clear fill leaves only the outline visible, so the caption under it can still be read.
        outline.Color = new Color(0f, 0f, 0f, 0f);
        outline.OutlineWidth = ui.Theme.OutlineWidth * 3;
        outline.OutlineColor = ui.Theme.Accent;
        outline.CornerRadius = ui.Theme.Corner;
        outline.RaycastTarget = false;
        outline.Node.SetParent(button.Node, false);
        // Without this the button's layout would give the outline a place beside the caption
        // instead of letting it stretch over the whole button.
        outline.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        outline.RectTransform.Stretch();
        outline.Node.SetActive(false);
        var view = button.Node.AddComponent<PrayerCardStyleButtonView>();
        view.m_Btn = button;
        view.m_SelectOutline = outline.Node;
        view.m_Text = button.Node.GetComponentInChildren<Label>();
        // The holder keeps the template out of every window. The button is what is returned, so
        // copies come without the holder.
        var detached = Node.Detached("StyleButtonTemplate");
        button.Node.SetParent(detached, false);
        return button.Node;
    }
}
