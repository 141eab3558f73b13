/*
 * Drives a ZhuYinEnKeyboard with key objects and checks the page it shows, the text it inserts and
 * the candidates it offers. The constructor joins the keyboard to a ManualInputMethod, which
 * leaves each candidate request pending until the test answers it by number. Reply and Fail
 * complete a request and then step the manual loop, because the keyboard takes in the result on
 * that step. xUnit builds a new instance for each case, so request numbers start at 0 in each.
 */
using Tivra.Client.UI.Keyboard;
using Tivra.Engine;

namespace Tivra.Client.Tests.UI.Keyboard;

/// <summary>
/// The English and Zhuyin keyboard: page changes, the space key, and candidates that count only while the syllable
/// they were asked for is still typed.
/// </summary>
public sealed class ZhuYinEnKeyboardTests : IDisposable
{
    /// <summary>
    /// Built in a field initializer, so the loop exists before the constructor body makes the
    /// keyboard.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly ManualInputMethod m_Method = new();
    private readonly ZhuYinEnKeyboard m_Keyboard;
    private readonly List<string> m_Inserted = [];
    private readonly List<IReadOnlyList<string>> m_Candidates = [];

    public ZhuYinEnKeyboardTests()
    {
        m_Keyboard = new ZhuYinEnKeyboard(m_Method);
        m_Keyboard.Init(Profile(), () => "");
        m_Keyboard.OnTextInsert += m_Inserted.Add;
        m_Keyboard.OnCandidates += m_Candidates.Add;
    }

    public void Dispose() => m_Loop.Dispose();

    // Function keys pressed from the first page, and the page each one leads to.
    [Theory]
    [InlineData("change-language change-language", "zhuyin alpha-num")]
    [InlineData("toggle-letter-case change-language change-language", "alpha-num-cap zhuyin alpha-num-cap")]
    [InlineData("change-layout change-language change-language", "symbol zhuyin alpha-num")]
    [InlineData("toggle-letter-case change-layout change-layout", "alpha-num-cap symbol alpha-num-cap")]
    [InlineData("change-language change-layout toggle-letter-case", "zhuyin zhuyin zhuyin")]
    [InlineData("change-layout toggle-letter-case", "symbol symbol")]
    public void Function_keys_move_between_pages(string keys, string pages)
    {
        Assert.Equal("alpha-num", m_Keyboard.currentKeyboardPageId);
        var seen = new List<string>();
        foreach (var key in keys.Split(' '))
        {
            m_Keyboard.SendKey(Function(key));
            // A key that does nothing still adds the unchanged page, so the rows have one page for
            // each key. On the zhuyin page, change-layout and toggle-letter-case leave it as it
            // is, giving zhuyin three times.
            seen.Add(m_Keyboard.currentKeyboardPageId!);
        }
        Assert.Equal(pages, string.Join(" ", seen));
        Assert.Equal(seen[^1], m_Keyboard.CurrentKeyboardPage!.id);
    }

    [Fact]
    public void Space_gives_the_first_tone_in_a_syllable_and_a_blank_outside_one()
    {
        m_Keyboard.SendKey(Function("space"));
        Assert.Equal([" "], m_Inserted);

        m_Keyboard.SendKey(ZhuYinKeyBufferTests.K("ㄇ", "a"));
        m_Keyboard.SendKey(ZhuYinKeyBufferTests.K("ㄚ", "8"));
        m_Keyboard.SendKey(new KeyboardPage.Key { text = "x", value = "x", type = KeyType.Text });
        m_Keyboard.SendKey(Function("space"));
        // One request in all: a and 8 alone lack a tone, and the space adds = as the first tone,
        // which makes the syllable valid.
        Assert.Equal(["a8="], m_Method.Asked);
        // A text key during a composition is ignored.
        Assert.Equal([" "], m_Inserted);
    }

    [Fact]
    public void A_reply_counts_only_while_its_syllable_is_typed()
    {
        TypeZhi();
        Reply(0, ["志", "至"]);
        Assert.Equal(["志", "至"], m_Keyboard.Candidates);

        m_Keyboard.SelectCandidate(1);
        Assert.Equal(["至"], m_Inserted);
        Assert.Empty(m_Keyboard.Candidates);

        // Typed again, then changed before the reply: the late reply is dropped.
        TypeZhi();
        // The second TypeZhi made request 1 for 54; this tone replaces the fourth one and makes
        // request 2 for 56. Both are now pending, and only the newer matches what is typed.
        m_Keyboard.SendKey(ZhuYinKeyBufferTests.K("ˊ", "6"));
        Reply(1, ["志"]);
        Assert.Empty(m_Keyboard.Candidates);
        Reply(2, ["直", "值"]);
        Assert.Equal(["直", "值"], m_Keyboard.Candidates);

        // A reply after the syllable was chosen does not fill the bar again.
        TypeZhi();
        // The bar still has entries here, so one can be chosen while request 3 is unanswered.
        m_Keyboard.SelectCandidate(0);
        Reply(3, ["志"]);
        Assert.Empty(m_Keyboard.Candidates);
    }

    [Fact]
    public void A_failed_request_warns_and_keeps_the_candidates()
    {
        var warnings = new List<string>();
        void Record(LogLevel level, string category, string message, Exception? exception)
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        }
        // Log.Written is static and outlives the test, so the finally block must take the handler
        // off even when an assertion fails.
        Log.Written += Record;
        try
        {
            TypeZhi();
            Reply(0, ["志"]);
            // The same tone again leaves the syllable as it is, yet asks once more; that is
            // request 1.
            m_Keyboard.SendKey(ZhuYinKeyBufferTests.K("ˋ", "4"));
            Fail(1, new HttpRequestException("refused"));
            Assert.Equal(["志"], m_Keyboard.Candidates);
            Assert.Single(warnings, w => w.Contains("refused", StringComparison.Ordinal));
        }
        finally
        {
            Log.Written -= Record;
        }
    }

    [Fact]
    public void A_page_missing_from_the_profile_fails_the_change_and_keeps_the_page()
    {
        var keyboard = new ZhuYinEnKeyboard(m_Method);
        var profile = Profile();
        profile.keyboardPages.RemoveAll(p => p.id == "zhuyin");
        // Init accepts the profile without zhuyin; the lack shows only when NextLanguage looks for
        // that page.
        keyboard.Init(profile, null);
        Assert.Throws<KeyNotFoundException>(keyboard.NextLanguage);
        Assert.Equal("alpha-num", keyboard.currentKeyboardPageId);
    }

    // Replies come back on the main thread, at the loop's next step.
    private void Reply(int request, List<string> candidates)
    {
        m_Method.Reply(request, candidates);
        m_Loop.Step(0.016f);
    }

    private void Fail(int request, Exception error)
    {
        m_Method.Fail(request, error);
        m_Loop.Step(0.016f);
    }

    private void TypeZhi()
    {
        // From an empty buffer, the first symbol has no tone and asks for nothing; the second
        // completes 54 and sends the request.
        m_Keyboard.SendKey(ZhuYinKeyBufferTests.K("ㄓ", "5"));
        m_Keyboard.SendKey(ZhuYinKeyBufferTests.K("ˋ", "4"));
    }

    private static KeyboardPage.Key Function(string name) =>
        new() { text = name, value = name, type = KeyType.Function };

    /// <summary>
    /// Makes a new profile on each call, so a test may remove pages from its own. The pages have no
    /// keys, because the tests send key objects straight to the keyboard.
    /// </summary>
    internal static KeyboardProfile Profile() => new()
    {
        keyboardPages = [.. new[] { "alpha-num",
            "alpha-num-cap", "symbol", "zhuyin" }.Select(id => new KeyboardPage { id = id })],
    };

    /// <summary>Candidate requests answered when the test says, each by its number.</summary>
    private sealed class ManualInputMethod : IInputMethod
    {
        /// <summary>
        /// An entry's index is its request number, and the same index in Asked gives its values. A
        /// request can be answered once; a second SetResult or SetException on it throws.
        /// </summary>
        private readonly List<TaskCompletionSource<List<string>>> m_Pending = [];

        public List<string> Asked { get; } = [];

        public Task<List<string>> GetCandidates(string values)
        {
            Asked.Add(values);
            var pending = new TaskCompletionSource<List<string>>();
            m_Pending.Add(pending);
            return pending.Task;
        }

        public void Reply(int request, List<string> candidates) => m_Pending[request].SetResult(candidates);

        public void Fail(int request, Exception error) => m_Pending[request].SetException(error);
    }
}
