/*
 * Builds the introduction panel in code: a header row of fixed height above a scrolling text, on a
 * rounded background. The view is added to the panel's own node last and is handed both hide
 * buttons, between which it later switches by orientation.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class IntroductionView
{
    /// <summary>A panel: the title with the two hide buttons, and what can be added, as scrolling text.</summary>
    internal static IntroductionView Compose(Ui ui)
    {
        var theme = ui.Theme;
        var title = ui.Label(term: "UploadItem/IntroductionTitle");
        title.Color = theme.OnPanel;
        title.Bold = true;
        // One line with an ellipsis, because the header's height is fixed and a wrapped title
        // would not fit it.
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        var hidePortrait = ui.IconButton("chevron-down").Named("HideIntroduction");
        var hideLandscape = ui.IconButton("chevron-right").Named("HideIntroductionSideways");
        // The spacer takes the free width, which keeps the buttons at the far end from the title.
        var header = ui.Row(Spacing.Small, title, ui.Spacer(), hidePortrait, hideLandscape).Named("Header");
        var headerSize = Ui.Fixed(header.Node, -1, theme.IconButtonSize);
        (headerSize.FlexibleWidth, headerSize.FlexibleHeight) = (1, 0);

        var body = ui.Body(term: "UploadItem/IntroductionText");
        body.Color = theme.OnPanel;
        var text = ui.ScrollView(body).Named("IntroductionText");

        var panel = ui.Column(Spacing.Small, header, text).Named("Introduction");
        panel.Padding = Padding.All(Spacing.Small);
        (panel.ChildControlWidth, panel.ChildControlHeight) = (true, true);
        var background = panel.Node.AddComponent<Image>();
        background.Color = theme.Panel;
        background.CornerRadius = theme.Corner;
        var view = panel.Node.AddComponent<IntroductionView>();
        // These fields are private; Compose can set them because it belongs to the same partial
        // class.
        view.m_HidePortraitBtn = hidePortrait;
        view.m_HideLandscapeBtn = hideLandscape;
        return view;
    }
}
