/*
 * Checks link identifiers, the turning of addresses in a text into links, and the hover colour of
 * links. Identifiers are tested as plain values, while the other two tests step a WidgetScene so
 * that the components can work on a laid-out text. Results are read back from the layout's spans
 * and the colours of single characters.
 */
using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class HyperlinkTests : IDisposable
{
    private readonly WidgetScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// Only the first delimiter splits, so a later one stays in the content. Without one the
    /// content is null and the original string gains "://" at its end.
    /// </summary>
    [Theory]
    [InlineData("action://show_more", "action", "show_more", true)]
    [InlineData("https://a.b/c://d", "https", "a.b/c://d", false)]
    [InlineData("plain", "plain", null, false)]
    public void Identifiers_split_at_the_first_delimiter(string text, string scheme, string? content, bool action)
    {
        Assert.True(TextLinkID.TryCreate(text, out var id));
        Assert.Equal((scheme, content, action), (id.Scheme, id.Content, id.IsAction));
        Assert.Equal(content is null ? text + "://" : text, id.OriginalString);
        // This holds as long as show_more is the only action in the rows; another action would
        // need its own expectation.
        Assert.Equal(action, id.Equals(TextLinkID.ShowMore));
    }

    [Theory]
    [InlineData("see www.tivra.test and www.tivra.test/plaza, www.tivra.test",
        "www.tivra.test|www.tivra.test/plaza|www.tivra.test")]
    [InlineData("http://a.test/x then http://a.test/x/y", "http://a.test/x|http://a.test/x/y")]
    [InlineData("mail us via https://tivra.test/help.", "https://tivra.test/help")]
    [InlineData("no address here", "")]
    public void Addresses_become_links_once_each_and_the_text_reads_the_same(string message, string expected)
    {
        var text = m_Scene.Add<Text>(Vector2.Zero, new Vector2(340, 200));
        text.Value = message;
        var highlighter = text.Node.AddComponent<TMP_HighlightHyperlinkText>();
        m_Scene.Step();

        var links = text.Layout.Spans.Select(s => s.Style.Link).Where(l => l is not null).Distinct().ToList();
        var runs = SplitLinks(text);
        Assert.Equal(message, text.ShownText);
        Assert.Equal(expected, string.Join("|", runs));
        Assert.All(text.Layout.Spans.Where(s => s.Style.Link is not null),
            s => Assert.Equal((highlighter.HyperlinkColor, true), (s.Style.Color!.Value, s.Style.Underline)));
        // Repeated addresses can share one link value, so there may be fewer distinct links than
        // runs.
        Assert.True(links.Count <= runs.Count);
    }

    [Fact]
    public void Moving_from_one_link_to_another_gives_each_character_of_the_first_its_own_colour_back()
    {
        var red = Color.FromHex("#CC2222");
        var green = Color.FromHex("#22AA22");
        var text = m_Scene.Add<Text>(new Vector2(10, 300), new Vector2(340, 60));
        text.RichText = true;
        text.FontSize = 24;
        text.Color = Color.FromHex("#1E1B2E");
        // The first link holds two colours, so one remembered colour for the whole link would not
        // be enough: R and e must return to red and d to green.
        text.Value = "<link=\"a\"><color=#CC2222>Re</color><color=#22AA22>d</color></link> " +
            "and <link=\"b\">plain</link>";
        var selector = text.Node.AddComponent<TMP_TextLinkSelector>();
        var addresses = m_Scene.Add<Text>(new Vector2(10, 200), new Vector2(340, 80));
        addresses.Color = text.Color;
        addresses.Value = "Tickets at www.tivra.test/tickets or https://tivra.test, questions to the desk.";
        addresses.Node.AddComponent<TMP_HighlightHyperlinkText>();
        m_Scene.Step();
        var a = TextLinks.CharactersOf(text, "a");
        var b = TextLinks.CharactersOf(text, "b");

        selector.OnPointerEnter(new PointerEventData());
        m_Scene.MoveTo(WidgetScene.PointOnLink(text, "a"));
        Assert.Equal("a", selector.SelectedLink);
        Assert.Equal([red, red, green], selector.CachedColors);
        Assert.All(a, i => Assert.Equal(selector.HoverColor, text.CharacterColor(i)));
        m_Scene.SavePicture("link-hover.png");

        // The pointer goes straight to the second link with no exit event between, so the change
        // of link alone must restore the first.
        m_Scene.MoveTo(WidgetScene.PointOnLink(text, "b"));
        Assert.Equal([red, red, green], a.Select(text.CharacterColor));
        Assert.All(b, i => Assert.Equal(selector.HoverColor, text.CharacterColor(i)));

        selector.OnPointerExit(new PointerEventData());
        m_Scene.Step();
        Assert.Null(selector.SelectedLink);
        Assert.All(b, i => Assert.Equal(text.Color, text.CharacterColor(i)));
    }

    // The visible runs of consecutive characters that carry a link, in order.
    private static List<string> SplitLinks(Text text)
    {
        var runs = new List<string>();
        string? current = null;
        var start = 0;
        var shown = text.ShownText;
        // The loop runs one step past the end, where the link counts as null, so that a run
        // reaching the last character is closed too. Neighbouring characters with equal links form
        // one run.
        for (var i = 0; i <= shown.Length; i++)
        {
            var link = i < shown.Length ? text.Layout.StyleOf(i).Link : null;
            if (link == current)
                continue;
            if (current is not null)
                runs.Add(shown[start..i]);
            current = link;
            start = i;
        }
        return runs;
    }
}
