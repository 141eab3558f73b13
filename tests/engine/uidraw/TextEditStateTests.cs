/*
 * Checks the editing model behind an input field without any UI: caret movement, selection,
 * deletion, clipboard, content filters, limits, validation and composition. Run turns a compact
 * script into calls on a fresh TextEditState and returns text, caret and anchor as one string, so
 * a key case is one line of data. The other tests drive the state directly. Positions are UTF-16
 * indices, and caret and anchor are equal when nothing is selected. Clipboard is static, so the
 * tests that use it set or fill it before they rely on it.
 */
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

public sealed class TextEditStateTests
{
    // A script is a list of steps separated by spaces: "t:word" types, "s:" prefixes extend the selection,
    // "w:" moves or deletes by word. The result is "text|caret|anchor", with '_' standing for a space.
    private static string Run(string start, string script, bool multiline = false)
    {
        var state = new TextEditState { Multiline = multiline };
        // SetText leaves the caret at the end, which is where scripts start: "left left t:X" on
        // "hello" types at index 3. A literal underscore cannot be tested, since each one becomes
        // a space.
        state.SetText(start.Replace('_', ' '));
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var extend = step.StartsWith("s:");
            var word = step.StartsWith("w:");
            // One prefix is stripped, so "s:w:left" is not a combination: it leaves "w:left",
            // which ends in the ArgumentException below.
            var op = extend || word ? step[2..] : step;
            if (op.StartsWith("t:"))
            {
                // Steps are split at spaces, so typed text writes a space as '_' and a line break
                // as a backslash and n.
                state.Insert(op[2..].Replace('_', ' ').Replace("\\n", "\n"));
                continue;
            }
            switch (op)
            {
                case "left": state.MoveLeft(extend, word); break;
                case "right": state.MoveRight(extend, word); break;
                case "home": state.MoveHome(extend); break;
                case "end": state.MoveEnd(extend); break;
                case "bs": state.Backspace(word); break;
                case "del": state.Delete(word); break;
                case "all": state.SelectAll(); break;
                case "cut": state.Cut(); break;
                case "copy": state.Copy(); break;
                case "paste": state.Paste(); break;
                default: throw new ArgumentException(op);
            }
        }
        return $"{state.Text.Replace(' ', '_')}|{state.Caret}|{state.Anchor}";
    }

    /// <summary>
    /// A plain arrow with a selection collapses it instead of moving on: after two "s:left" on
    /// "hello" the selection is 3 to 5, and "left" gives 3, not 2. Word moves stop at word starts,
    /// so "w:right" from 0 in "hello big world" gives 6, past the space. One step or deletion takes
    /// a whole visible character: "ab😀" is four units long and "left" goes from 4 to 2, and flags,
    /// joined emoji and a letter with its vowel mark behave alike.
    /// </summary>
    [Theory]
    [InlineData("", "t:hello", "hello|5|5")]
    [InlineData("hello", "left left t:X", "helXlo|4|4")]
    [InlineData("hello", "s:left s:left", "hello|3|5")]
    [InlineData("hello", "s:left s:left t:p", "help|4|4")]
    [InlineData("hello", "s:left s:left left", "hello|3|3")]
    [InlineData("hello", "home s:right right", "hello|1|1")]
    [InlineData("hello", "home del end bs", "ell|3|3")]
    [InlineData("hello_big_world", "w:left", "hello_big_world|10|10")]
    [InlineData("hello_big_world", "w:left w:left", "hello_big_world|6|6")]
    [InlineData("hello_big_world", "home w:right", "hello_big_world|6|6")]
    [InlineData("hello_big_world", "w:bs", "hello_big_|10|10")]
    [InlineData("hello_big_world", "home w:del", "big_world|0|0")]
    [InlineData("one\ntwo", "home s:end", "one\ntwo|7|4")]
    [InlineData("one\ntwo", "left left left left home", "one\ntwo|0|0")]
    [InlineData("ab😀", "left", "ab😀|2|2")]
    [InlineData("ab😀", "bs", "ab|2|2")]
    [InlineData("😀b", "home del", "b|0|0")]
    [InlineData("hi👍🏽", "bs", "hi|2|2")]
    [InlineData("a👩‍👩‍👧", "bs", "a|1|1")]
    [InlineData("a🇹🇼b", "left left", "a🇹🇼b|1|1")]
    [InlineData("🇹🇼🇯🇵", "home del", "🇯🇵|0|0")]
    [InlineData("سَلام", "home right", "سَلام|2|2")]
    [InlineData("hello", "all t:bye", "bye|3|3")]
    [InlineData("", "bs del left right", "|0|0")]
    public void Keys_edit_the_text_and_move_the_caret(string start, string script, string expected) =>
        Assert.Equal(expected, Run(start, script));

    [Fact]
    public void Cut_copy_and_paste_go_through_the_clipboard()
    {
        // The order matters: this cut leaves "lo" on the shared clipboard, and the paste below
        // inserts it.
        Assert.Equal("hel|3|3", Run("hello", "s:left s:left cut"));
        Assert.Equal("lo", Clipboard.Text);
        Assert.Equal("lohel|2|2", Run("hel", "home paste"));
        Clipboard.Text = "two\nlines";
        // A single-line field pastes the line break as a space, a multiline one keeps it. Both
        // results are nine units long.
        Assert.Equal("two_lines|9|9", Run("", "paste"));
        Assert.Equal("two\nlines|9|9", Run("", "paste", multiline: true));
    }

    [Fact]
    public void A_password_shows_dots_and_is_never_copied()
    {
        var state = new TextEditState { ContentType = ContentType.Password };
        state.Insert("s3cret");
        Assert.Equal("••••••", state.Display);
        Clipboard.Text = "before";
        state.SelectAll();
        Assert.False(state.Copy());
        // A refused cut also leaves the text in place, as the last assertion shows.
        Assert.False(state.Cut());
        Assert.Equal("before", Clipboard.Text);
        Assert.Equal("s3cret", state.Text);
    }

    /// <summary>
    /// A character is judged against what was accepted before it: in "-3.1.4,1" the second dot and
    /// the comma are dropped, giving "-3.141". For Name, leading and doubled spaces and the digit
    /// go, and a letter after a space or hyphen is raised, but not one after an apostrophe. Insert
    /// drops a line break, where Paste turns it into a space.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, "a b\tc\nd", "a bcd")]
    [InlineData(ContentType.Integer, "-12-3a4", "-1234")]
    [InlineData(ContentType.Decimal, "-3.1.4,1", "-3.141")]
    [InlineData(ContentType.Decimal, ".5", ".5")]
    [InlineData(ContentType.Email, "ana @ex@ample.com", "ana@example.com")]
    [InlineData(ContentType.Name, "  mary-jane o'neil  2x", "Mary-Jane O'neil X")]
    [InlineData(ContentType.Password, "pa ss\nword", "pa ssword")]
    public void Content_types_filter_what_is_typed(ContentType type, string typed, string expected)
    {
        var state = new TextEditState { ContentType = type };
        foreach (var c in typed)
            state.Insert(c.ToString());
        Assert.Equal(expected, state.Text);
        // The whole string in one Insert must give the same result as single characters, so the
        // filter has to count what it accepted earlier in the same call.
        var pasted = new TextEditState { ContentType = type };
        pasted.Insert(typed);
        Assert.Equal(expected, pasted.Text);
    }

    [Fact]
    public void The_limit_cuts_typing_and_never_splits_a_pair()
    {
        var state = new TextEditState { CharacterLimit = 4 };
        // The emoji needs two units and one is left, so it is dropped whole and "abc" remains. The
        // free unit then takes "d", and "e" is refused.
        state.Insert("abc😀");
        Assert.Equal("abc", state.Text);
        state.Insert("d");
        state.Insert("e");
        Assert.Equal("abcd", state.Text);
        state.SetText("123456");
        Assert.Equal("1234", state.Text);
        state.SelectAll();
        // The text is at its limit, but the selection it replaces is counted as free room.
        state.Insert("xy");
        Assert.Equal("xy", state.Text);
    }

    [Fact]
    public void The_validator_can_change_or_refuse_each_character()
    {
        var state = new TextEditState
        {
            Validator = (text, index, c) => c == 'x' ? '\0' : index == 0 ? char.ToUpperInvariant(c) : c,
        };
        state.Insert("axbxc");
        Assert.Equal("Abc", state.Text);
    }

    [Fact]
    public void A_composition_shows_at_the_caret_until_the_committed_text_replaces_it()
    {
        var state = new TextEditState();
        state.Insert("ab");
        state.MoveLeft();
        // The composition is placed at caret 1 and appears in Display alone; Text stays "ab" until
        // something is inserted.
        state.SetComposition("にほ");
        Assert.Equal("aにほb", state.Display);
        Assert.Equal("ab", state.Text);
        state.Insert("日本");
        Assert.Equal("a日本b", state.Text);
        Assert.Equal(string.Empty, state.Composition);
        // Two characters committed at index 1 put the caret at 3.
        Assert.Equal(3, state.Caret);
    }

    /// <summary>
    /// Index 7 is the i of "big". A space or a symbol under the click is selected by itself and
    /// does not reach into the words beside it.
    /// </summary>
    [Theory]
    [InlineData("hello big world", 7, "big")]
    [InlineData("hello big world", 5, " ")]
    [InlineData("a+b", 1, "+")]
    public void Double_click_selects_the_word_under_it(string text, int index, string selected)
    {
        var state = new TextEditState();
        state.SetText(text);
        state.SelectWordAt(index);
        Assert.Equal(selected, state.SelectedText);
    }
}
