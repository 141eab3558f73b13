/*
 * Checks how ChatbotFactory turns a stage's markup into a tree of actions under a SpeakAction
 * root. Each test passes a fragment without a root element to CreateAction and inspects the
 * children, their types and their parsed values. Do-elements found beside text are read separately
 * through GetDoActionList, which reflects the latest CreateAction call and so must be read before
 * the next one. Markup that does not parse still gives a tree, holding a single line with the
 * parser's message.
 */
using Tivra.Client.AI.Internal;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>
/// The action markup read into a tree: text merged and trimmed, do-elements taken out with their places, voice
/// data split off, tags read without regard to case, defaults of absent and broken numbers, choices, keywords,
/// and broken markup said as the parser's message.
/// </summary>
public sealed class ChatbotFactoryTests
{
    /// <summary>
    /// Only the last voice marker is split off, so an earlier one stays in the text. Tabs are
    /// removed and each piece is trimmed before joining, which is why the words around a do-element
    /// run together.
    /// </summary>
    [Theory]
    [InlineData("  Hello there \n", "Hello there", "")]
    [InlineData("Hi???voice=a???voice=greeting_2", "Hi???voice=a", "greeting_2")]
    [InlineData("Fish &amp; chips, \"please\".", "Fish & chips, \"please\".", "")]
    [InlineData("Two\tpieces<xrDo face=\"smile\"/> joined", "Twopiecesjoined", "")]
    public void Text_becomes_one_trimmed_line_with_its_voice_data(string markup, string text, string voice)
    {
        var root = ChatbotFactory.CreateAction(markup);

        Assert.IsType<SpeakAction>(root);
        var line = Assert.IsType<TextAction>(Assert.Single(root.children));
        Assert.Equal(text, line.text);
        Assert.Equal(voice, line.voice);
        Assert.Same(root, line.parent);
    }

    [Fact]
    public void A_do_element_leaves_the_tree_and_keeps_its_place_in_the_merged_text()
    {
        var root = ChatbotFactory.CreateAction("Hello <xrDo face=\"smile\" body=\"nod\"/> world");

        Assert.Equal("Helloworld", ((TextAction)Assert.Single(root.children)).text);
        var done = Assert.Single(ChatbotFactory.GetDoActionList());
        // The index counts characters of the merged, trimmed text: "Hello" has five, so the
        // gesture belongs before "world" in "Helloworld".
        Assert.Equal((5, "smile", "nod"), (done.startIndex, done.face, done.body));

        // A new call replaces the list. Text without a do-element still yields one entry, starting
        // at 0, so the list is not empty for a plain line.
        ChatbotFactory.CreateAction("Just words");
        Assert.Equal(0, Assert.Single(ChatbotFactory.GetDoActionList()).startIndex);
    }

    [Fact]
    public void Lines_stand_before_the_element_that_followed_them_and_elements_nest()
    {
        var root = ChatbotFactory.CreateAction("<xrAnimation name=\"talk\"><xrFace name=\"smile\">Hello</xrFace>" +
            "</xrAnimation><waitForUserResponse time=\"8\"/>First<EndOfDP/>");

        // "First" is collected as loose text and placed when the next element is met, so it stands
        // after the wait and before the end of the dialog.
        Assert.Equal([typeof(AnimationAction), typeof(WaitForUserResponseAction), typeof(TextAction),
            typeof(EndDialogAction)], root.children.Select(child => child.GetType()));
        var face = Assert.IsType<FacialAction>(Assert.Single(root.children[0].children));
        Assert.Equal("Hello", ((TextAction)Assert.Single(face.children)).text);
        Assert.Equal(8, ((WaitForUserResponseAction)root.children[1]).time);
    }

    /// <summary>
    /// The lookup ignores case but the tag keeps the spelling of the markup. An XRDO with no text
    /// beside it stays in the tree, and even a comment node becomes a custom action, named as the
    /// XML library names it.
    /// </summary>
    [Theory]
    [InlineData("<XRBREAK/>", typeof(BreakAction), "XRBREAK")]
    [InlineData("<XRDO/>", typeof(DoAction), "XRDO")]
    [InlineData("<worldCommand subj=\"agent\" verb=\"moveTo\" obj1=\"1,2,3\" obj2=\"\"/>", typeof(CustomAction),
        "worldCommand")]
    [InlineData("<!-- a note -->", typeof(CustomAction), "#comment")]
    public void Tags_are_looked_up_without_case_and_unknown_ones_are_custom(string markup, Type type, string tag)
    {
        var action = Assert.Single(ChatbotFactory.CreateAction(markup).children);

        Assert.IsType(type, action);
        Assert.Equal(tag, action.tag);
    }

    /// <summary>
    /// An absent number and an unreadable one differ: a missing time gives -1, while "abc" gives 0.
    /// The decimal point is read the same way under any culture.
    /// </summary>
    [Theory]
    [InlineData("<xrAnimation name=\"a\" time=\"abc\"/>", 0f, -1f)]
    [InlineData("<xrAnimation name=\"a\"/>", -1f, -1f)]
    [InlineData("<xrAnimation name=\"a\" time=\"1.5\" delay=\"0.25\"/>", 1.5f, 0.25f)]
    public void Numbers_read_invariantly_absent_ones_by_default_and_broken_ones_as_zero(string markup, float time,
        float delay)
    {
        var animation = (AnimationAction)ChatbotFactory.CreateAction(markup).children[0];

        Assert.Equal((time, delay), (animation.time, animation.delay));
        // A break has its own default of 1, not the -1 used for animations.
        Assert.Equal(1, ((BreakAction)ChatbotFactory.CreateAction("<xrBreak/>").children[0]).time);
    }

    [Fact]
    public void Choices_skip_empty_options_and_a_title_keeps_its_lines()
    {
        var show = (ShowTextAction)ChatbotFactory.CreateAction("<showText time=\"15\"><title><l>Pick one</l>" +
            "<l>now</l></title><content><o>1 Yes</o><o></o><o>2 No</o></content></showText>").children[0];

        // The empty option leaves no gap in the list; the numbers shown are part of the option's
        // text and are not assigned by the factory.
        Assert.Equal(["1 Yes", "2 No"], show.Selections);
        Assert.Equal("Pick one\nnow", show.Title);
        Assert.Equal(15, show.Time);
        // Without a time attribute the choices get 5.
        Assert.Equal(5, ((ShowTextAction)ChatbotFactory.CreateAction("<showText><content><o>a</o></content>" +
            "</showText>").children[0]).Time);
    }

    [Fact]
    public void Keyword_elements_take_their_keyword_children_only()
    {
        var keywords = (TempInterruptionKeywordsAction)ChatbotFactory.CreateAction("<setInterruptionKeywords>" +
            "<keyword>stop</keyword><word>no</word><keyword>wait</keyword></setInterruptionKeywords>").children[0];

        // The word element between the two keywords is passed over. Keywords are kept as strings
        // and not as child actions, so the player finds nothing to act out beneath this element.
        Assert.Equal(["stop", "wait"], keywords.Keywords);
        Assert.Empty(keywords.children);
    }

    /// <summary>
    /// The rows fail for different reasons: an element left open, a bare less-than sign, and a
    /// doctype, which XML does not allow inside the speak wrapper and which is therefore refused
    /// before its entity is used.
    /// </summary>
    [Theory]
    [InlineData("<xrFace name=\"talk\">Open")]
    [InlineData("a < b")]
    [InlineData("<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]>&e;")]
    public void Broken_markup_is_said_as_the_parsers_message(string markup)
    {
        // The same wrapper as the factory's is needed here, since positions in the message count
        // from its start.
        var parser = Assert.Throws<System.Xml.XmlException>(() =>
            new System.Xml.XmlDocument().LoadXml("<speak>" + markup + "</speak>"));

        var line = Assert.IsType<TextAction>(Assert.Single(ChatbotFactory.CreateAction(markup).children));

        Assert.Equal(parser.Message, line.text);
    }
}
