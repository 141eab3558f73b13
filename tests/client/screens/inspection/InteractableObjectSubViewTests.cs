/*
 * An introduction is passed through the real sub view and read back from the laid-out Text, so the
 * assertions cover shown characters and span styles together. Each test calls Show, which builds
 * the view in the fixture's scene, binds a menu view model, activates the node and steps the scene
 * before returning the text. English terms are loaded in the constructor because the expected
 * texts are English.
 */
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Settings.Environments;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Inspection;

/// <summary>
/// The object menu's introduction: a platform video's address shows as a link under its source, and whatever a
/// person wrote, in the address or in an introduction, shows as written and styles nothing.
/// </summary>
public sealed class InteractableObjectSubViewTests : IDisposable
{
    private readonly WidgetScene m_Scene = new(360, 640);

    public InteractableObjectSubViewTests() => Tivra.Content.Terms.EnglishTerms.Load();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// The first value is the address as typed, the second the expected link id. In the second case
    /// the id has the quote as %22, &lt; as %3C and &gt; as %3E, while the shown text keeps the raw
    /// characters. In the third, &amp;lt; must stay four characters in both and not turn into &lt;.
    /// </summary>
    [Theory]
    [InlineData("https://videos.tivra.test/watch?v=clip-90", "https://videos.tivra.test/watch?v=clip-90")]
    [InlineData("https://videos.tivra.test/watch?v=a\"><b>bold</b><link=\"https://evil.test\">x",
        "https://videos.tivra.test/watch?v=a%22%3E%3Cb%3Ebold%3C/b%3E%3Clink=%22https://evil.test%22%3Ex")]
    [InlineData("https://videos.tivra.test/&lt;u&gt;", "https://videos.tivra.test/&lt;u&gt;")]
    public void A_videos_address_shows_as_one_link_and_as_written(string address, string id)
    {
        var text = Show(VideoViewModel.ClickableLinkText(address), markup: true);

        Assert.Equal("Source:\n" + address, text.ShownText);
        var linked = text.Layout.Spans.Where(s => s.Style.Link is not null).ToList();
        var link = Assert.Single(linked);
        Assert.Equal(id, link.Style.Link);
        // Span positions index into the shown text, not the markup. "Source:" and the line break
        // take 8 characters, so the link starts at 8 and covers the whole address.
        Assert.Equal(address, text.ShownText.Substring(link.Start, link.Length));
        Assert.True(link.Style.Underline);
        // Guards the second case, where a <b> inside the address would make a bold span if it were
        // read as markup.
        Assert.All(text.Layout.Spans, s => Assert.False(s.Style.Bold));
    }

    [Fact]
    public void A_persons_introduction_shows_its_tags_as_written()
    {
        const string Written = "Tea at <b>noon</b> & <link=\"https://evil.test\">more</link>";
        var text = Show(Written, markup: false);

        Assert.Equal(Written, text.ShownText);
        // Each span must carry the default style, so neither the <b> nor the <link> has had any
        // effect with markup off.
        Assert.All(text.Layout.Spans, s => Assert.Equal(default, s.Style));
        // A null address leaves just the label, without a line break or a link after it.
        Assert.Equal("Source:", Show(VideoViewModel.ClickableLinkText(null), markup: true).ShownText);
    }

    /// <summary>
    /// The markup flag decides whether tags in the introduction are read or shown literally. It is
    /// set before the text, and both are set before binding, so the view first sees a complete
    /// state. The Text is returned only after the scene has stepped, since Layout and ShownText are
    /// read from it.
    /// </summary>
    private Text Show(string introduction, bool markup)
    {
        var view = InteractableObjectSubView.Build(new Ui(), "Portrait");
        view.Node.SetParent(m_Scene.Root);
        view.Node.GetComponent<RectTransform>()!.Place(default, default, default, new(0, 0), new(360, 400));
        var menu = new InteractableObjectViewModel(new InteractableObjectServices(new CountingComments(),
            new RecordingDialogs(), () => new MessageBoardConfig()));
        menu.Info.IsIntroductionMarkup = markup;
        menu.Info.Introduction = introduction;
        view.DataContext = menu;
        view.Node.SetActive(true);
        m_Scene.Step(2);
        return view.Content.Node.GetComponent<Text>()!;
    }
}
