/*
 * Checks which link ids may leave the application and what a tap on each kind does.
 * Application.UrlOpener is static, so the constructor swaps in a recorder and Dispose puts the
 * former opener back.
 */
using System.Numerics;
using Tivra.Client.Screens.Links;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Links;

public sealed class HyperlinkOpenerTests : IDisposable
{
    private readonly WidgetScene m_Scene = new();
    private readonly List<string> m_Opened = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the opener from before the
    /// swap.
    /// </summary>
    private readonly Func<string, bool> m_Opener = Application.UrlOpener;

    public HyperlinkOpenerTests() => Application.UrlOpener = url =>
    {
        m_Opened.Add(url);
        return true;
    };

    public void Dispose()
    {
        Application.UrlOpener = m_Opener;
        m_Scene.Dispose();
    }

    [Theory]
    [InlineData("https://tivra.test/a", "https://tivra.test/a")]
    [InlineData("www.tivra.test/a", "https://www.tivra.test/a")]
    [InlineData("mailto:help@tivra.test", "mailto:help@tivra.test")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("tivra://room/1", null)]
    [InlineData("action://show_more", null)]
    public void Only_web_and_mail_links_are_opened(string id, string? url) =>
        Assert.Equal(url, TMP_OpenHyperlink.ToOpenableUrl(id));

    [Fact]
    public void A_tap_opens_the_link_under_it_and_reports_its_text_but_leaves_show_more_alone()
    {
        var text = m_Scene.Add<Text>(new Vector2(10, 300), new Vector2(340, 60));
        text.RichText = true;
        text.Value = "<link=\"www.tivra.test\">Tivra</link> <link=\"file:///etc/passwd\">secret</link> " +
                     "<link=action://show_more>more</link>";
        var opener = text.Node.AddComponent<TMP_OpenHyperlink>();
        // With the dialog off, a tap goes straight to the opener with no answer to wait for.
        opener.ShowOpenExternalLinkDialog = false;
        var reported = new List<ClickHyperlinkEventData>();
        opener.OnClickHyperLink.AddListener(reported.Add);
        // The points tapped below come from the laid-out text, so a frame has to pass first.
        m_Scene.Step();

        foreach (var id in new[] { "www.tivra.test", "file:///etc/passwd", "action://show_more" })
            opener.OnPointerClick(new PointerEventData { Position = WidgetScene.PointOnLink(text, id) });

        // Three taps give one opening. The address gains its scheme and a trailing slash for the
        // empty path, while the event carries the visible text and the id as written. The file
        // link is neither opened nor reported, and the same goes for show_more.
        Assert.Equal(["https://www.tivra.test/"], m_Opened);
        Assert.Equal([new ClickHyperlinkEventData("Tivra", "www.tivra.test")], reported);
    }
}
