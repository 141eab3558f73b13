/*
 * Builds the card of the headset's multi-page tutorial and hands its parts to the window's fields.
 * Both text layouts are built up front, each with its own label and picture; the window's bindings
 * later feed both and activate the one the step asks for. Tabs and dots are made in fixed numbers,
 * and the window hides those a tutorial does not need.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class MultiPageTutorialDialogWindow_VR
{
    /// <summary>
    /// The window fills the tabs by index and hides the spare ones: with two pages the third button
    /// stays hidden.
    /// </summary>
    private const int PageButtonCount = 3;
    private const int DotCount = 6;
    private const float PictureAspect = 16f / 9f;

    // A card floating ahead: the tabs, the step in the style it asks for (its text over the picture or under it),
    // the dots, the not-show-again toggle and the buttons.
    [Template(TemplateKey)]
    private static MultiPageTutorialDialogWindow_VR Compose(Ui ui) =>
        DialogParts.Faded(ui.Dialog<MultiPageTutorialDialogWindow_VR>(card =>
        {
            var theme = ui.Theme;
            // These replace the white and gray the fields start with; OnUpdateStepIndex colours
            // the dots from them.
            card.m_SelectDotColor = theme.Accent;
            card.m_UnSelectDotColor = theme.Outline;

            card.m_PageButtons = [.. Enumerable.Range(0, PageButtonCount).Select(_ => Tab(ui))];
            var tabs = ui.Row(Spacing.Small, card.m_PageButtons);
            tabs.Node.Name = "Tabs";
            card.m_UISkinTransitionGroup = tabs.Node.AddComponent<UISkinTransitionGroup>();
            // The transitions keep the order of m_PageButtons, because the window calls Select
            // with a page number: page 1 must light the second tab.
            card.m_UISkinTransitionGroup.Transitions =
                [.. card.m_PageButtons.Select(b => b.Node.GetComponent<UISkinTransition>()!)];

            // Over the picture the text stands on a dark band at its foot; under it, on the card.
            var overlapImage = Picture(ui);
            var overlapText = ui.Body();
            overlapText.Wrap = true;
            var band = ui.DarkPanel(overlapText);
            band.Node.Name = "TextBand";
            var overlap = ui.Stack(Frame(ui, overlapImage), ui.Column(Spacing.None, ui.Spacer(), band));
            overlap.Node.Name = "OverlapRoot";
            overlapText.Color = theme.OnPanel;
            card.m_OverlapRoot = overlap.Node;

            var verticalImage = Picture(ui);
            var verticalText = ui.Body();
            verticalText.Wrap = true;
            var vertical = ui.Column(Spacing.Medium, Frame(ui, verticalImage), verticalText);
            vertical.Node.Name = "VerticalLayoutRoot";
            card.m_VerticalLayoutRoot = vertical.Node;

            // Both arrays list the overlap part first, then the vertical one; the window binds
            // each label to the same message and each picture to the same texture.
            card.m_Messages = [overlapText, verticalText];
            card.m_Images = [overlapImage, verticalImage];

            card.m_Dots = [.. Enumerable.Range(0, DotCount).Select(_ => Dot(ui))];
            var dots = ui.Row(Spacing.Small, card.m_Dots);
            dots.Node.Name = "Dots";
            dots.ChildAlignment = TextAnchor.MiddleCenter;

            card.m_NotShowAgainToggle = ui.Toggle(term: "Common/NotShowAgain");
            card.m_NotShowAgainValueUI = card.m_NotShowAgainToggle.Checkmark!.Node;
            // The toggle gets a row of its own because the window hides the toggle's parent node;
            // placed straight in the column, it would take the whole card's content with it.
            var toggleRow = ui.Row(Spacing.None, card.m_NotShowAgainToggle);
            toggleRow.Node.Name = "NotShowAgain";

            card.m_PrevoiusButton = ui.IconButton("chevron-left");
            card.m_NextButton = ui.IconButton("chevron-right");
            card.m_StartButton = ui.PrimaryButton(term: "Common/Start");
            var buttons = ui.Row(Spacing.Small, card.m_PrevoiusButton, card.m_StartButton, card.m_NextButton);
            buttons.Node.Name = "Buttons";
            buttons.ChildAlignment = TextAnchor.MiddleCenter;

            return ui.Column(Spacing.Medium, tabs, overlap, vertical, dots, toggleRow, buttons);
        }));

    // A tab whose selected look comes from the window's skin group: a light accent wash.
    private static Button Tab(Ui ui)
    {
        var button = ui.SecondaryButton();
        var skin = button.Node.AddComponent<UISkinTransition>();
        skin.targetGraphic = button.TargetGraphic;
        skin.colors = new UIColorBlock { selectedColor = Theme.Over(ui.Theme.Accent.WithAlpha(0.25f), Color.White) };
        return button;
    }

    private static RawImage Picture(Ui ui) => ui.Node("Picture").AddComponent<RawImage>();

    // The pictures are drawn in a frame of one shape, whatever their own.
    private static Component Frame(Ui ui, RawImage picture)
    {
        var frame = ui.Stack(ui.Image(), picture);
        frame.Node.Name = "ImageArea";
        var fitter = frame.Node.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectMode.WidthControlsHeight;
        fitter.AspectRatio = PictureAspect;
        var size = frame.Node.AddComponent<LayoutElement>();
        // The height is asked for outright, from the dialog's width less a margin on each side:
        // 320 units left would give 320 / (16 / 9) = 180. The picture's own size plays no part.
        size.MinHeight = size.PreferredHeight = (ui.Theme.DialogWidth - 2 * Spacing.Medium) / PictureAspect;
        return frame;
    }

    private static Image Dot(Ui ui)
    {
        var dot = ui.Image();
        // A radius of half the side turns the square into a circle.
        dot.CornerRadius = Spacing.Small / 2;
        var size = dot.Node.AddComponent<LayoutElement>();
        // Minimum and preferred size are equal on both axes, so the layout has one size to go by
        // and the dot stays square.
        size.MinWidth = size.PreferredWidth = size.MinHeight = size.PreferredHeight = Spacing.Small;
        return dot;
    }
}
