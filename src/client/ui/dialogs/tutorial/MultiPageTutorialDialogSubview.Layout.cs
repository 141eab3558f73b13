/*
 * Builds the node tree of one tutorial layout and returns its view with the private fields filled
 * in, ready for Init to bind. The window's Compose calls it twice, once per orientation, so
 * nothing built here is shared between the two views. Tabs, picture, text, dots and buttons are
 * made the same way for both; only the last step differs, where they are put under the holder in
 * one column or with the picture beside the rest. The tab skins are collected in two groups, which
 * the view later drives with the same tab index.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class MultiPageTutorialDialogSubview
{
    /// <summary>
    /// Upper bound on tabs: Init hides the buttons beyond the number of pages, and a page from the
    /// fourth on gets no tab.
    /// </summary>
    private const int PageButtonCount = 3;
    /// <summary>
    /// Steps beyond the sixth have no dot; the arrows and swipes still reach them.
    /// </summary>
    private const int DotCount = 6;

    /// <summary>
    /// One layout of the tutorial. Portrait stacks tabs, picture, text and buttons; landscape puts the picture
    /// beside the text so the card stays low.
    /// </summary>
    internal static MultiPageTutorialDialogSubview Compose(Ui ui, bool landscape)
    {
        var holder = ui.Column(Spacing.Medium);
        holder.Node.Name = landscape ? "LandscapeView" : "PortraitView";
        var view = holder.Node.AddComponent<MultiPageTutorialDialogSubview>();
        view.m_SelectDotColor = ui.Theme.Accent;
        view.m_UnSelectDotColor = ui.Theme.Outline;

        // Tab fills these through its out parameters. The collection expression below runs the
        // Select at once, so both arrays are complete before they are grouped; left as a lazy
        // sequence, the groups would receive nulls.
        var fills = new UISkinTransition[PageButtonCount];
        var captions = new UISkinTransition[PageButtonCount];
        view.m_PageButtons =
            [.. Enumerable.Range(0, PageButtonCount).Select(i => Tab(ui, out fills[i], out captions[i]))];
        var tabs = ui.Row(Spacing.Small, view.m_PageButtons);
        tabs.Node.Name = "Tabs";
        // Entry i of both groups must belong to tab i, because the view selects the same index in
        // each: one group turns the fill, the other the caption.
        view.m_UISkinTransitionGroup = [Group(tabs.Node, fills), Group(tabs.Node, captions)];

        view.m_Image = ui.Node("Picture").AddComponent<RawImage>();
        var area = ui.Stack(ui.Image(), view.m_Image);
        area.Node.Name = "ImageArea";
        view.m_AspectRatioFitter = area.Node.AddComponent<AspectRatioFitter>();
        // The height follows from the width and the ratio, which FitPicture sets for each step's
        // picture.
        view.m_AspectRatioFitter.Mode = AspectMode.WidthControlsHeight;
        // FitPicture writes the picture's height into this element and the landscape branch its
        // width, so it has to exist before either runs.
        area.Node.AddComponent<LayoutElement>();

        view.m_Messages = ui.Body();
        view.m_Dots = [.. Enumerable.Range(0, DotCount).Select(_ => Dot(ui))];
        var dots = ui.Row(Spacing.Small, view.m_Dots);
        dots.Node.Name = "Dots";
        dots.ChildAlignment = TextAnchor.MiddleCenter;

        view.m_PrevoiusButton = ui.IconButton("chevron-left");
        view.m_NextButton = ui.IconButton("chevron-right");
        view.m_StartButton = ui.PrimaryButton(term: "Common/Start");
        var buttons = ui.Row(Spacing.Small, view.m_PrevoiusButton, view.m_StartButton, view.m_NextButton);
        buttons.Node.Name = "Buttons";
        buttons.ChildAlignment = TextAnchor.MiddleCenter;

        if (landscape)
        {
            // Beside the text the picture takes half the card.
            view.PictureWidth = (ui.Theme.DialogWidth - 3 * Spacing.Medium) / 2;
            // Landscape replaces the view's default picture width, which spans the whole card.
            // With a dialog width of 348 and a medium spacing of 16 it would be (348 - 48) / 2 =
            // 150. FitPicture divides the same width by the ratio, so the element's width and
            // height agree.
            var side = ui.Column(Spacing.Small, view.m_Messages, dots, buttons);
            var body = ui.Row(Spacing.Medium, area, side);
            area.Node.GetComponent<LayoutElement>()!.PreferredWidth = view.PictureWidth;
            AdoptAll(holder.Node, tabs, body);
        }
        else
        {
            AdoptAll(holder.Node, tabs, area, view.m_Messages, dots, buttons);
        }
        view.m_LeanSwapManager = SwipeSteps(holder.Node);
        return view;
    }

    // A swipe to the left shows the next step, to the right the one before.
    private static LeanSwapManager SwipeSteps(Node node)
    {
        var left = node.AddComponent<LeanFingerSwipe>();
        left.RequiredAngle = 270f;
        left.RequiredArc = 90f;
        var right = node.AddComponent<LeanFingerSwipe>();
        right.RequiredAngle = 90f;
        right.RequiredArc = 90f;
        // The swipes only feed this manager; the view registers with it in Init and turns its
        // calls into the view model's step commands.
        var swap = node.AddComponent<LeanSwapManager>();
        swap.LeanFingerSwipeLeft = left;
        swap.LeanFingerSwipeRight = right;
        left.OnSwipe.AddPersistent(swap, static s => s.SwapToNext(), nameof(LeanSwapManager.SwapToNext));
        right.OnSwipe.AddPersistent(swap, static s => s.SwapToPrevious(), nameof(LeanSwapManager.SwapToPrevious));
        return swap;
    }

    // A tab is an outlined button whose fill turns to the accent and whose caption to the ink on it while its page
    // is on show; the skins take over the button's own state tints, so hover and press are theirs as well.
    private static Button Tab(Ui ui, out UISkinTransition fill, out UISkinTransition caption)
    {
        var theme = ui.Theme;
        var states = theme.OnSurfaceStates;
        var button = ui.SecondaryButton();
        var background = button.TargetGraphic!;
        // The graphics go to white here and below because the full colour of each state sits in
        // the skin's own block.
        background.Color = Color.White;
        fill = button.Node.AddComponent<UISkinTransition>();
        fill.targetGraphic = background;
        fill.colors = new UIColorBlock
        {
            normalColor = theme.SurfaceRaised,
            focusedColor = theme.SurfaceRaised * states.Highlighted,
            highlightedColor = theme.SurfaceRaised * states.Highlighted,
            pressedColor = theme.SurfaceRaised * states.Pressed,
            selectedColor = theme.Accent,
            disabledColor = theme.SurfaceRaised * states.Disabled,
            fadeDuration = states.FadeDuration,
        };
        // The search includes inactive nodes and relies on the secondary button having a label.
        var label = button.Node.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Color = Color.White;
        // The caption lets the pointer through to the button's background.
        label.RaycastTarget = false;
        caption = label.Node.AddComponent<UISkinTransition>();
        caption.targetGraphic = label;
        // The caption stays in the accent on hover and press, so only the fill reacts to the
        // pointer; it changes when the tab is selected, since accent on accent could not be read.
        caption.colors = new UIColorBlock
        {
            normalColor = theme.Accent,
            focusedColor = theme.Accent,
            highlightedColor = theme.Accent,
            pressedColor = theme.Accent,
            selectedColor = theme.OnAccent,
            disabledColor = theme.Accent * states.Disabled,
            fadeDuration = states.FadeDuration,
        };
        return button;
    }

    private static UISkinTransitionGroup Group(Node tabs, UISkinTransition[] transitions)
    {
        var group = tabs.AddComponent<UISkinTransitionGroup>();
        group.Transitions = transitions;
        return group;
    }

    private static Image Dot(Ui ui)
    {
        var dot = ui.Image();
        // Half the side length as radius makes the square a circle: a side of 8 takes a radius of
        // 4.
        dot.CornerRadius = Spacing.Small / 2;
        var size = dot.Node.AddComponent<LayoutElement>();
        size.MinWidth = size.PreferredWidth = size.MinHeight = size.PreferredHeight = Spacing.Small;
        return dot;
    }

    /// <summary>
    /// The order of the arguments becomes the order of the children, and so the order in which the
    /// column stacks them.
    /// </summary>
    private static void AdoptAll(Node parent, params Component[] children)
    {
        foreach (var child in children)
            child.Node.SetParent(parent, worldPositionStays: false);
    }
}
