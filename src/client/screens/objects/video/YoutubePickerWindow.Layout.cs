/*
 * Builds the picker's controls in code and hands the window the two parts it uses later, the close
 * button and the page viewer. The viewer is added to the scroll view's own node and lists its link
 * rows in that scroll view's content.
 */
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class YoutubePickerWindow
{
    // The whole screen: the title and the close button over the page's links, which scroll.
    [Template(WindowPath)]
    private static YoutubePickerWindow Compose(Ui ui) => ui.Window<YoutubePickerWindow>(window =>
    {
        var theme = ui.Theme;
        var title = ui.Label(term: "UploadItem/YoutubeVideo").Named("Title");
        title.Bold = true;
        title.Wrap = false;
        window.m_CloseButton = ui.IconButton("close").Named("CloseButton");
        var header = ui.Row(Spacing.Small, title, ui.Spacer(), window.m_CloseButton).Named("Header");
        header.ChildAlignment = TextAnchor.MiddleLeft;
        header.ChildForceExpandWidth = false;
        // The header keeps the height of an icon button and takes the column's width; its flexible
        // height of 0 keeps it from sharing spare height with the scroll view.
        var headerSize = Ui.Fixed(header.Node, -1, theme.IconButtonSize);
        (headerSize.FlexibleWidth, headerSize.FlexibleHeight) = (1, 0);
        var pageTitle = ui.Caption().Named("PageTitle");
        pageTitle.Color = theme.InkMuted;
        var scroll = ui.ScrollView().Named("Page");
        var page = scroll.Node.AddComponent<PageView>();
        // PageView.Start reads this once and navigates only if it parses as an absolute address,
        // so it must be set before Start runs.
        page.m_StartPage = VideoPlatformSettings.Instance?.pickerStartPage ?? string.Empty;
        page.m_Content = scroll.Content;
        // PageView.Show writes each page's title here, or the address's host when the page has no
        // title tag.
        page.m_Title = pageTitle;
        window.m_WebViewTemplate = page;
        var column = ui.Column(Spacing.Small, header, pageTitle, scroll).Named("YoutubePicker");
        column.ChildForceExpandHeight = false;
        (column.ChildControlWidth, column.ChildControlHeight) = (true, true);
        return column;
    });
}
