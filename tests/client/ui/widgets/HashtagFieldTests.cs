/*
 * Checks how a hashtag field rewrites its text, finds the word being typed and fills its
 * suggestion list. Build joins an input field, a dropdown and the two handlers. The look-ups go to
 * FakeSpaces, whose tasks stay open until a test completes them, so a test can choose the order in
 * which answers arrive.
 */
using System.Numerics;
using Tivra.Client.Space;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class HashtagFieldTests : IDisposable
{
    private readonly WidgetScene m_Scene = new();
    private readonly FakeSpaces m_Spaces = FakeSpaces.Create();

    public void Dispose() => m_Scene.Dispose();

    private (DropdownInputField Field, HashtagInputFieldHandler Words, Dropdown List) Build(string text, int caret)
    {
        var input = m_Scene.Add<InputField>(new Vector2(10, 500), new Vector2(300, 44));
        var list = m_Scene.Add<Dropdown>(new Vector2(10, 450), new Vector2(300, 44));
        var field = input.Node.AddComponent<DropdownInputField>();
        field.Dropdown = list;
        var words = new HashtagInputFieldHandler();
        field.Init(words, new HashtagDropdownHandler((ISpaceService)(object)m_Spaces));
        input.Text = text;
        // The caret is placed after the text, since a position such as 11 exists only once the
        // text is there.
        input.State.MoveTo(caret);
        return (field, words, list);
    }

    /// <summary>
    /// The caret moves by one for each mark put in at or before it: in "a b" 3 becomes 5 and 0
    /// becomes 1. In " lead  trail " the first mark goes in at 1, so a caret at 0 stays.
    /// </summary>
    [Theory]
    [InlineData("a b", 3, "#a #b", 5)]
    [InlineData("a b", 0, "#a #b", 1)]
    [InlineData("travel  #food art", 17, "#travel  #food #art", 19)]
    [InlineData(" lead  trail ", 0, " #lead  #trail ", 0)]
    public void Ending_an_edit_tags_every_word_and_keeps_every_space(string text, int caret, string tagged,
        int newCaret)
    {
        var (field, words, _) = Build(text, caret);
        words.OnSubmit(field.Text);
        Assert.Equal(tagged, field.Text);
        Assert.Equal(newCaret, field.CaretPosition);
    }

    /// <summary>
    /// The filter runs from the # to the caret, not to the end of the word. At 8 the caret stands
    /// before the second #, so there is nothing to match.
    /// </summary>
    [Theory]
    [InlineData("#", 1, "#")]
    [InlineData("#travel", 5, "#trav")]
    [InlineData("#travel #fo", 8, "")]
    [InlineData("#travel #fo", 11, "#fo")]
    public void The_word_at_the_caret_is_the_filter(string text, int caret, string filter)
    {
        var (_, words, _) = Build(text, caret);
        words.Refresh(text);
        Assert.Equal(filter, words.FindMatch(caret));
    }

    [Fact]
    public void A_chosen_suggestion_replaces_only_the_word_at_the_caret()
    {
        var (field, _, list) = Build("#travel #fo", 11);
        list.SetOptions(["#food", "#forest"]);
        list.Value = 1;
        Assert.Equal("#travel #forest", field.Text);
    }

    [Fact]
    public void An_answer_for_an_older_word_is_dropped_whichever_finishes_last()
    {
        using var main = MainThreadScope.Enter(m_Scene.Loop);
        var (_, _, list) = Build("", 0);
        var handler = new HashtagDropdownHandler((ISpaceService)(object)m_Spaces);
        handler.Init(list, null!);
        handler.Show("#fo");
        handler.Show("#foo");
        m_Spaces.Searches["#foo"].SetResult(["food"]);
        m_Scene.Step();
        // The older answer arrives last and must not replace the list of the newer one.
        m_Spaces.Searches["#fo"].SetResult(["fog", "forest"]);
        m_Scene.Step();
        Assert.Equal(["#food"], list.Options.Select(o => o.Text));

        handler.Show("#");
        // Hiding before the popular tags arrive has to make that late answer void and empty the
        // list.
        handler.Hide();
        m_Spaces.Popular.SetResult(["music"]);
        m_Scene.Step();
        Assert.Empty(list.Options);
    }

    // Only the two hashtag look-ups are answered; the handler asks nothing else of the space service.
    public class FakeSpaces : System.Reflection.DispatchProxy
    {
        public Dictionary<string, TaskCompletionSource<string[]?>> Searches { get; } = [];

        public TaskCompletionSource<string[]?> Popular { get; } = new();

        /// <summary>
        /// The proxy type generated at run time derives from this class and implements
        /// ISpaceService; the compiler cannot see that, hence the casts through object. The class
        /// must stay unsealed for it.
        /// </summary>
        public static FakeSpaces Create() => (FakeSpaces)(object)Create<ISpaceService, FakeSpaces>()!;

        protected override object? Invoke(System.Reflection.MethodInfo? targetMethod, object?[]? args)
        {
            switch (targetMethod?.Name)
            {
                case nameof(ISpaceService.GetRecommandHashtags):
                    return Popular.Task;
                case nameof(ISpaceService.SearchHashtags):
                    var source = new TaskCompletionSource<string[]?>();
                    Searches[(string)args![0]!] = source;
                    return source.Task;
                default:
                    throw new NotSupportedException(targetMethod?.Name);
            }
        }
    }
}
