/*
 * Tests a component that turns a label for vertical writing when the current language's term says
 * so. Terms are static, so they are cleared before and after each test, and the language is set
 * back. A helper builds the label; the tests then change terms, language or style sheet and read
 * the angle, the style name and the shown text.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.Tests.Localization;

public sealed class VerticalWritingTests : EngineFixture
{
    public VerticalWritingTests() => Terms.Clear();

    /// <summary>
    /// The base comes last, so the language is reset and the terms are cleared while the loop still
    /// exists.
    /// </summary>
    public override void Dispose()
    {
        Terms.SetLanguage(Terms.FallbackLanguage);
        Terms.Clear();
        base.Dispose();
    }

    /// <summary>
    /// Letter case and surrounding spaces do not matter, and any answer tried here other than
    /// "true" leaves the text upright.
    /// </summary>
    [Theory]
    [InlineData("True", 270f, VerticalWritingLocalization.VerticalStyle)]
    [InlineData(" true ", 270f, VerticalWritingLocalization.VerticalStyle)]
    [InlineData("FALSE", 0f, "")]
    [InlineData("yes", 0f, "")]
    public void The_language_term_turns_the_text_and_gives_it_the_vertical_style(string answer, float angle,
        string style)
    {
        Terms.Add("ja", [new(VerticalWritingLocalization.SupportTerm, answer)]);
        Terms.SetLanguage("ja");
        var text = Place();
        Assert.Equal(angle, text.Node.LocalEulerAngles.Z, 3);
        Assert.Equal(style, text.NamedStyle);
    }

    [Fact]
    public void Without_the_term_nothing_changes_and_a_language_change_is_followed()
    {
        var text = Place();
        // An angle the component would not choose itself, so a Refresh that wrongly wrote 0 or 270
        // would show.
        text.Node.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Terms.Refresh();
        Assert.Equal(90f, text.Node.LocalEulerAngles.Z, 3);

        Terms.Add("ja", [new(VerticalWritingLocalization.SupportTerm, "true")]);
        Terms.Add("en", [new(VerticalWritingLocalization.SupportTerm, "false")]);
        Terms.SetLanguage("ja");
        Assert.Equal(270f, text.Node.LocalEulerAngles.Z, 3);
        Terms.SetLanguage("en");
        // A negative answer sets the angle to 0; it does not bring back the 90 set above. A
        // missing term, by contrast, leaves the angle alone.
        Assert.Equal(0f, text.Node.LocalEulerAngles.Z, 3);
        Assert.Equal("", text.NamedStyle);
    }

    [Fact]
    public void The_named_style_wraps_the_whole_text_from_the_texts_own_sheet()
    {
        // No SetLanguage call is needed, because "en" is already the current language here.
        Terms.Add("en", [new(VerticalWritingLocalization.SupportTerm, "true")]);
        var text = Place(new TextStyleSheet().Set(VerticalWritingLocalization.VerticalStyle, "«", "»"));
        // The marks come from the sheet's opening and closing text, and the "<" in the value stays
        // a plain character.
        Assert.Equal("«a<b»", text.ShownText);
        // A sheet without the style leaves the text as written, tag and all escaped.
        text.StyleSheet = new TextStyleSheet();
        Assert.Equal("a<b", text.ShownText);
    }

    /// <summary>
    /// Builds the label while its node is detached and joins it to the scene last, so the component
    /// first goes live with text and sheet in place. A null parent puts the node at the scene's
    /// root.
    /// </summary>
    private static Label Place(TextStyleSheet? sheet = null)
    {
        var node = Node.Detached("Title");
        node.AddComponent<RectTransform>();
        var text = node.AddComponent<Label>();
        text.Value = "a<b";
        text.StyleSheet = sheet;
        node.AddComponent<VerticalWritingLocalization>();
        node.SetParent(null);
        return text;
    }
}
