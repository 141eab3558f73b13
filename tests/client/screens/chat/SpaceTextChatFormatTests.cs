using Tivra.Client.Screens.Chat;
using Tivra.Content.Terms;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Chat;

public sealed class SpaceTextChatFormatTests
{
    public SpaceTextChatFormatTests() => EnglishTerms.Load();

    private static (string Shown, string[] Links) Show(string markup)
    {
        var (shown, spans) = RichText.Parse(markup);
        return (shown, [.. spans.Select(s => s.Style.Link).OfType<string>().Distinct()]);
    }

    [Theory]
    // A link ends at white space; the words after it stay plain words.
    [InlineData("see www.tivra.test/plaza and come", "see www.tivra.test/plaza and come",
        "https://www.tivra.test/plaza")]
    // A scheme in capitals is a scheme: no second one in front.
    [InlineData("HTTPS://Tivra.test/a", "HTTPS://Tivra.test/a", "HTTPS://Tivra.test/a")]
    [InlineData("go to http://tivra.test/x?y=1", "go to http://tivra.test/x?y=1", "http://tivra.test/x?y=1")]
    // Typed markup shows as typed, also around a link.
    [InlineData("<b>hi</b> <link=\"evil\">x</link> www.tivra.test", "<b>hi</b> <link=\"evil\">x</link> www.tivra.test",
        "https://www.tivra.test")]
    // A quote or bracket inside an address cannot close the link's tag.
    [InlineData("www.tivra.test/\"><b>x", "www.tivra.test/\"><b>x", "https://www.tivra.test/%22%3E%3Cb%3Ex")]
    [InlineData("&lt; is not <", "&lt; is not <", null)]
    public void A_message_shows_as_typed_with_its_addresses_as_links(string message, string shown, string? link)
    {
        var (text, links) = Show(SpaceTextChatFormat.ConvertUrlAsHyperLink(message));
        Assert.Equal(shown, text);
        Assert.Equal(link is null ? [] : [link], links);
    }

    [Fact]
    public void The_same_address_twice_is_one_link_for_both_and_the_name_is_styled_but_literal()
    {
        var markup = SpaceTextChatFormat.Line("<color=#FF0000>Ana</color>", "www.tivra.test and www.tivra.test");
        var (shown, spans) = RichText.Parse(markup);

        Assert.Equal("<color=#FF0000>Ana</color>: www.tivra.test and www.tivra.test", shown);
        var name = spans.Where(s => s.Start < "<color=#FF0000>Ana</color>".Length).ToList();
        Assert.All(name, s => Assert.True(s.Style.Bold));
        Assert.Equal(2, spans.Count(s => s.Style.Link == "https://www.tivra.test"));
    }
}
