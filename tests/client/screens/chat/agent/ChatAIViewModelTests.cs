/*
 * Drives ChatAIViewModel with a fake character and a fake speech recogniser, which record the
 * calls they receive and raise events when a test tells them to. A test sets the fakes up, makes
 * the view model, listens to its request events, executes commands and steps the loop so that
 * awaited work finishes before it asserts. The fakes, loop and messenger are instance fields, and
 * xUnit makes a new instance for each test case, so recorded calls do not carry over. The fakes
 * and the helper methods that drive them are at the end of the class.
 */
using Tivra.Client.AI;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Chat.Agent;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.Speech;

namespace Tivra.Client.Tests.Screens.Chat.Agent;

/// <summary>The chat's readiness, history pages, greeting, inputs and end, against a fake character.</summary>
public sealed class ChatAIViewModelTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Scope;
    private readonly FakeAgent m_Agent = new();
    private readonly FakeRecogniser m_Recogniser = new();
    /// <summary>
    /// A messenger of its own rather than the default one, so that reports published elsewhere
    /// cannot reach the test that counts them.
    /// </summary>
    private readonly Messenger m_Messenger = new();

    public ChatAIViewModelTests()
    {
        Tivra.Content.Terms.EnglishTerms.Load();
        m_Scope = MainThreadScope.Enter(m_Loop);
    }

    public void Dispose()
    {
        // The scope was entered with this loop, so it is left before the loop is disposed.
        m_Scope.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// The last argument stands for the microphone prompt. It grants at once and completes
    /// synchronously, so tests made this way never meet a refusal.
    /// </summary>
    private ChatAIViewModel Make() =>
        new(m_Agent, null, m_Recogniser, new Permissions(), m_Messenger, (permitted, _) =>
        {
            permitted?.Invoke();
            return Task.CompletedTask;
        });

    /// <summary>
    /// Five frames of 0.02 seconds, enough for the fakes' single yields to resume and for the view
    /// model to go on after them.
    /// </summary>
    private void Step(int frames = 5)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.02f);
    }

    /// <summary>
    /// Without a greeting to ask for, a ready character is enough. With one, a conversation id is
    /// needed too, but the answer does not matter: an empty greeting, a text and a failure all
    /// leave the chat ready. A character that is not ready overrides the rest.
    /// </summary>
    [Theory]
    [InlineData(true, false, "", "unused", true)]
    [InlineData(true, true, "", "unused", false)]
    [InlineData(true, true, "u1_mia_default", "", true)]
    [InlineData(true, true, "u1_mia_default", "Welcome back!", true)]
    [InlineData(true, true, "u1_mia_default", null, true)]
    [InlineData(false, false, "u1_mia_default", "Hi", false)]
    public void The_chat_is_ready_when_the_character_is_and_its_greeting_has_been_asked(bool agentReady,
        bool breakTheIce, string conversation, string? greeting, bool ready)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Agent.Ready = agentReady;
        m_Agent.BreakTheIceEnabled = breakTheIce;
        m_Agent.ConversationId = conversation;
        m_Agent.Greeting = greeting;
        // A null greeting in the data means that the request throws, not that it returns null.
        m_Agent.GreetingFails = greeting == null;
        using var chat = Make();

        // Loading the first page is also what leads to the greeting being asked, so there is no
        // separate command for it.
        chat.LoadChatHistoryCmd.Execute(null);
        Step(10);

        Assert.Equal(ready, chat.IsAgentReadyToChat);
    }

    [Fact]
    public void Forty_five_lines_come_as_pages_of_twenty_twenty_and_five_and_then_nothing_is_asked()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Agent.Stored = 45;
        using var chat = Make();
        var pages = new List<ChatHistory?>();
        // A soft cast, because a load past the end raises the request with a null context.
        chat.AppendChatHistoryRequest.Raised += (_, e) => pages.Add(e.Context as ChatHistory);

        // Stepping inside the loop lets each page arrive before the next is asked, since the next
        // request depends on the oldest line received.
        for (var load = 0; load < 4; load++)
        {
            chat.LoadChatHistoryCmd.Execute(null);
            Step();
        }

        Assert.Equal([20, 20, 5], pages.Take(3).Select(p => p!.chatDatas.Count));
        Assert.True(pages[0]!.isFirstPage);
        // The fourth load still raises the request, so the list learns that there is nothing more,
        // though the character is not asked.
        Assert.Null(pages[3]);
        Assert.True(chat.NoMoreChatRecord);
        // Each page is asked before the oldest line of the one before; the fourth load asks nothing.
        Assert.Equal([null, m_Agent.TimeOf(19), m_Agent.TimeOf(39)], m_Agent.AskedBefore);
    }

    [Fact]
    public void A_page_of_exactly_twenty_keeps_the_next_load_and_an_empty_one_ends_the_history()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Agent.Stored = 20;
        using var chat = Make();

        chat.LoadChatHistoryCmd.Execute(null);
        Step();
        // A full page cannot tell whether more lines exist, so the end is not yet declared.
        Assert.False(chat.NoMoreChatRecord);
        chat.LoadChatHistoryCmd.Execute(null);
        Step();

        Assert.True(chat.NoMoreChatRecord);
        // The second load did reach the character, and its empty answer is what ended the history.
        Assert.Equal(2, m_Agent.AskedBefore.Count);
    }

    /// <summary>
    /// With no stored lines the greeting has nothing to be set apart from, so the separator appears
    /// only in the second case.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(3, ChatAIViewModel.GreetingSeparator)]
    public void The_greeting_follows_the_first_page_set_apart_from_earlier_lines(int stored, string before)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Agent.Stored = stored;
        m_Agent.Greeting = "Hello, Ana!";
        using var chat = Make();
        var added = new List<ChatData>();
        chat.AddNewChatCellRequest.Raised += (_, e) => added.Add((ChatData)e.Context!);

        chat.LoadChatHistoryCmd.Execute(null);
        Step();

        // Stored lines arrive as a page through the other request, so the greeting is the only
        // cell added here.
        var line = Assert.Single(added);
        Assert.Equal("Hello, Ana!", line.text);
        // The separator and prefix go into the displayed text only; the text itself stays bare.
        Assert.Equal(before + line.prefix + "Hello, Ana!", line.textForDisplay);
        Assert.Equal(1, m_Agent.GreetingsAsked);
    }

    // The utterance names the language the program does not show, so that the typed text after it changes.
    [Theory]
    [InlineData("en", ChatLanguage.EN, ChatLanguage.ZH)]
    [InlineData("zh-TW", ChatLanguage.ZH, ChatLanguage.EN)]
    [InlineData("ZH-cn", ChatLanguage.ZH, ChatLanguage.EN)]
    [InlineData("zh-CN", ChatLanguage.EN, ChatLanguage.ZH)] // only the exact "ZH-cn" reads as Chinese
    public void Typed_text_goes_in_the_programs_language_until_an_utterance_names_its_own(string program,
        ChatLanguage typed, ChatLanguage spoken)
    {
        // The language is static, so it is put back in the finally block even when an assertion
        // fails; otherwise later tests would run in the wrong one.
        var before = Terms.CurrentLanguage;
        // Set before the view model is made, which happens in TypedThenSpoken.
        Terms.SetLanguage(program);
        try
        {
            TypedThenSpoken(typed, spoken);
        }
        finally
        {
            Terms.SetLanguage(before);
        }
    }

    private void TypedThenSpoken(ChatLanguage typed, ChatLanguage spoken)
    {
        using var chat = Make();
        var added = new List<ChatData>();
        chat.AddNewChatCellRequest.Raised += (_, e) => added.Add((ChatData)e.Context!);
        var toasts = new List<string>();
        chat.ShowChatErrorRequest.Raised += (_, e) => toasts.Add((string)e.Context!);

        chat.SubmitTextCmd.Execute("hello");
        // Empty text is dropped: it is not sent, adds no cell and is not counted.
        chat.SubmitTextCmd.Execute("");
        // An utterance that matched nothing shows a toast and leaves the language as it was.
        m_Recogniser.Say(true, null, ChatLanguage.Unknown);
        m_Recogniser.Say(false, "what is your name", spoken);
        // Typed again after the utterance, and so sent in the spoken language instead of the
        // program's.
        chat.SubmitTextCmd.Execute("and yours?");

        Assert.Equal([(typed, "hello"), (spoken, "what is your name"), (spoken, "and yours?")], m_Agent.Sent);
        Assert.Equal(["hello", "what is your name", "and yours?"], added.Select(l => l.text));
        Assert.Equal([ChatAIViewModel.GetRecognitionNoMatchText()], toasts);
        // The two typed lines count here and the one understood utterance below; the empty text
        // and the failed match count in neither.
        Assert.Equal(2, chat.TextInputTimes);
        Assert.Equal(1, chat.VoiceInputTimes);
    }

    [Fact]
    public void A_streamed_reply_adds_one_line_that_then_grows()
    {
        using var chat = Make();
        var added = new List<ChatData>();
        var grown = new List<string>();
        chat.AddNewChatCellRequest.Raised += (_, e) => added.Add((ChatData)e.Context!);
        chat.AppendLastCellRequest.Raised += (_, e) => grown.Add((string)e.Context!);

        m_Agent.Stream(true, "We serve");
        // Each piece carries the whole reply so far, not just the new words, so the last cell's
        // text is replaced and not added to.
        m_Agent.Stream(false, "We serve coffee.");

        Assert.Equal("We serve", Assert.Single(added).text);
        Assert.Equal(["We serve coffee."], grown);
    }

    // A model may take many seconds to its first word: the line sent says at once that she is thinking, and reads
    // as typed again once she answers, the reply is stopped or another line is sent.
    [Theory]
    [InlineData("answered")]
    [InlineData("stopped")]
    [InlineData("sent again")]
    public void The_line_sent_shows_she_is_thinking_until_her_first_word(string then)
    {
        using var chat = Make();
        var grown = new List<string>();
        chat.AppendLastCellRequest.Raised += (_, e) => grown.Add((string)e.Context!);
        // Going to voice and back prepares the recogniser, so that the "stopped" case can start a
        // recording from there.
        chat.SwitchVoiceInputCmd.Execute(null);
        Step();
        chat.SwitchTextImputCmd.Execute(null);

        chat.SubmitTextCmd.Execute("a latte please");
        // Sending changes the last cell once, to add the note; the line itself came as a new cell.
        var thinking = Assert.Single(grown);
        Assert.Equal("a latte please\n(" + ChatAIViewModel.ThinkingText(m_Agent.AgentName) + ")", thinking);
        Assert.Contains("thinking", thinking, StringComparison.Ordinal);
        switch (then)
        {
            case "answered":
                m_Agent.Stream(true, "Coming");
                m_Agent.Stream(false, "Coming up.");
                // The first piece only takes the note off, as its words go into a new cell; the
                // second piece is the first to grow that cell.
                Assert.Equal([thinking, "a latte please", "Coming up."], grown);
                break;
            case "stopped":
                chat.StartRecordCmd.Execute(null);
                // Starting to record stops the reply, and with it the note.
                Assert.Equal([thinking, "a latte please"], grown);
                break;
            default:
                chat.SubmitTextCmd.Execute("and a cake");
                // The first line loses its note before the second gains one, so two lines never
                // show it together.
                Assert.Equal([thinking, "a latte please", "and a cake\n(" +
                    ChatAIViewModel.ThinkingText(m_Agent.AgentName) + ")"], grown);
                break;
        }
    }

    // A reply that fails before its first word leaves the line it answers marked in the list and its words back in
    // the field, typed or spoken alike; one that fails after some words keeps them, and the line is answered.
    [Theory]
    [InlineData("typed", 0, true)]
    [InlineData("spoken", 0, true)]
    [InlineData("typed", 1, false)]
    public void A_line_the_character_failed_to_answer_says_so_and_comes_back_to_send_again(string how, int words,
        bool unanswered)
    {
        using var chat = Make();
        var grown = new List<string>();
        var restored = new List<string>();
        var added = new List<ChatData>();
        chat.AddNewChatCellRequest.Raised += (_, e) => added.Add((ChatData)e.Context!);
        chat.AppendLastCellRequest.Raised += (_, e) => grown.Add((string)e.Context!);
        chat.RestoreTextInputRequest.Raised += (_, e) => restored.Add((string)e.Context!);

        if (how == "typed")
            chat.SubmitTextCmd.Execute("a latte please");
        else
            m_Recogniser.Say(false, "a latte please", ChatLanguage.EN);
        // One piece is enough to count the line as answered, which also takes its note off.
        if (words > 0)
            m_Agent.Stream(true, "Coming");
        m_Agent.ChatError("500");

        var thinking = "a latte please\n(" + ChatAIViewModel.ThinkingText(m_Agent.AgentName) + ")";
        if (unanswered)
        {
            Assert.Equal("a latte please", Assert.Single(added).text);
            // The failure replaces the thinking note instead of following it.
            Assert.Equal([thinking, "a latte please\n(Not answered, your words are back in the box)"], grown);
            Assert.Equal(["a latte please"], restored);
        }
        else
        {
            // The added cells are not checked here, because the reply's own first piece is among
            // them.
            Assert.Equal([thinking, "a latte please"], grown);
            Assert.Empty(restored);
        }
        // The next failure has no line of its own to mark: only its toast.
        m_Agent.ChatError("500");
        // The count is the same as before the second failure: a line is given back once at most.
        Assert.Equal(unanswered ? 1 : 0, restored.Count);
    }

    [Fact]
    public void Pressing_record_cuts_the_reply_off_and_releasing_waits_for_the_recogniser()
    {
        using var chat = Make();
        chat.SwitchVoiceInputCmd.Execute(null);
        Step();
        Assert.False(chat.IsTextInput);
        Assert.True(chat.IsVoiceInputReady);

        chat.StartRecordCmd.Execute(null);
        Step(3);
        // The reply is stopped when the button is pressed, before anything is recognised.
        Assert.Equal(1, m_Agent.Stops);
        Assert.True(chat.RecordingProgress > 0);
        chat.EndRecordCmd.Execute(null);

        // Releasing only asks the recogniser to stop. Voice input stays unavailable until the
        // recogniser says that it has, so a new recording cannot overlap the old one.
        Assert.False(chat.IsVoiceInputReady);
        Assert.Equal(0, chat.RecordingProgress);
        // The first call is the preparation made by the switch to voice, so it is skipped.
        Assert.Equal(["start", "stop"], m_Recogniser.Calls.Skip(1));
        m_Recogniser.Stopped();
        Assert.True(chat.IsVoiceInputReady);
    }

    // A refused microphone, a recogniser that is not ready and one that fails to prepare each leave the chat in text
    // input with the switch usable; the next switch, once the microphone and recogniser allow, goes to voice.
    [Theory]
    [InlineData("refused")]
    [InlineData("not ready")]
    [InlineData("failing")]
    public void A_switch_to_voice_that_cannot_happen_stays_in_text_and_the_next_switch_tries_again(string why)
    {
        // Captured by the prompt below, so changing it later changes the answer to the next
        // switch.
        var permitted = why != "refused";
        m_Recogniser.Preparing = why switch
        {
            "not ready" => Task.FromResult(false),
            "failing" => Task.FromException<bool>(new InvalidOperationException("no engine")),
            _ => Task.FromResult(true),
        };
        // Made directly and not through Make, as the permission must be missing at first for the
        // prompt to decide.
        using var chat = new ChatAIViewModel(m_Agent, null, m_Recogniser, new Permissions { Granted = false },
            m_Messenger, (granted, denied) =>
            {
                (permitted ? granted : denied)?.Invoke();
                return Task.CompletedTask;
            });
        chat.SwitchVoiceInputCmd.Execute(null);
        Step();
        Assert.True(chat.IsTextInput);
        Assert.False(chat.IsVoiceInputReady);
        Assert.True(chat.SwitchVoiceInputCmd.Enabled);
        // After a refusal the recogniser is not even prepared; in the other two cases it was asked
        // once and could not be used.
        Assert.Equal(permitted ? ["prepare"] : [], m_Recogniser.Calls);

        permitted = true;
        // A new task is needed, as a task that failed or returned false gives the same result each
        // time it is awaited.
        m_Recogniser.Preparing = Task.FromResult(true);
        chat.SwitchVoiceInputCmd.Execute(null);
        Step();
        Assert.False(chat.IsTextInput);
        Assert.True(chat.IsVoiceInputReady);
        Assert.True(chat.SwitchVoiceInputCmd.Enabled);
    }

    [Fact]
    public void Disposing_ends_the_chat_and_reports_it_once()
    {
        var reports = new List<AIAgentInteractionMsg>();
        using var subscription = m_Messenger.Subscribe<AIAgentInteractionMsg>(reports.Add);
        var chat = Make();
        chat.SubmitTextCmd.Execute("bye");
        // The character ending the chat by itself is what makes the report say SemanticAnalysis.
        m_Agent.AutoEnd();

        chat.Dispose();
        // A second call must do nothing: one end, one report and one release are expected below.
        chat.Dispose();

        Assert.Equal(1, m_Agent.Ended);
        var report = Assert.Single(reports);
        Assert.Equal(("mia", 1, EChatEndType.SemanticAnalysis), (report.AgentId, report.TextInputTimes,
            report.ChatEndType));
        // Released although no switch to voice ever prepared it.
        Assert.Equal(["release"], m_Recogniser.Calls);
    }

    [Theory]
    [InlineData("SpeechToText", "Dialog/SpeechToTextError")]
    [InlineData("Chat", "Dialog/ChatWithAgentError")]
    [InlineData("TextToSpeech", "Dialog/TextToSpeechError")]
    public void Each_failure_shows_one_toast_of_its_term(string kind, string term)
    {
        using var chat = Make();
        var toasts = new List<string>();
        chat.ShowChatErrorRequest.Raised += (_, e) => toasts.Add((string)e.Context!);

        // Each kind of failure comes through a different event: the recogniser's error, the
        // character's chat error and its speech synthesis error.
        switch (kind)
        {
            case "SpeechToText":
                m_Recogniser.Fail(SpeechErrorCode.AuthenticationFailure);
                break;
            case "Chat":
                m_Agent.ChatError("500");
                break;
            default:
                m_Agent.SynthesisError("ServiceError");
                break;
        }

        var toast = Assert.Single(toasts);
        // Only the part before the first parameter is compared, since the filled-in value varies;
        // a term with no parameter is compared whole.
        var text = Terms.Find(term);
        Assert.NotNull(text);
        // The term's words show, with any parameter filled in.
        Assert.StartsWith(text.Split("{[")[0], toast);
        Assert.DoesNotContain("{[", toast);
    }

    /// <summary>
    /// Granted answers only whether the permission is already held. A refusal in these tests comes
    /// from the prompt passed to the view model, not from RequestPermission, which always agrees.
    /// </summary>
    private sealed class Permissions : IDevicePermissionService
    {
        public bool Granted { get; init; } = true;

        public bool HasPermission(DevicePermissionType type) => Granted;

        public Task<bool> RequestPermission(DevicePermissionType type) => Task.FromResult(true);
    }

    private sealed class FakeRecogniser : ISpeechToTextService
    {
        /// <summary>
        /// Calls are kept in order, so a test can check the sequence as well as the number.
        /// </summary>
        public List<string> Calls { get; } = [];

        public event Action? OnRecognitionStarted;

        public event Action? OnRecognitionStopped;

        public event OnRecognizedHandler? OnRecognized;

        public event OnRecognizedErrorHandler? OnRecognizedError;

        public void Say(bool noMatch, string? text, ChatLanguage language) => OnRecognized?.Invoke(noMatch, text,
            language);

        public void Fail(SpeechErrorCode code) => OnRecognizedError?.Invoke(code, "details");

        /// <summary>
        /// Raises both events in turn, so a single call takes the view model through a start and a
        /// stop.
        /// </summary>
        public void Stopped()
        {
            OnRecognitionStarted?.Invoke();
            OnRecognitionStopped?.Invoke();
        }

        /// <summary>
        /// Handed out as it is on every preparation, so one outcome holds until a test assigns
        /// another.
        /// </summary>
        public Task<bool> Preparing { get; set; } = Task.FromResult(true);

        public Task<bool> PrepareSpeechRecognizer(CancellationToken token)
        {
            Calls.Add("prepare");
            return Preparing;
        }

        public void ReleaseSpeechRecognizer() => Calls.Add("release");

        public void StartRecognize() => Calls.Add("start");

        public void StopRecognize() => Calls.Add("stop");
    }

    private sealed class FakeAgent : IChatAIAgent
    {
        /// <summary>
        /// A fixed time, so that the times asked for can be compared exactly with those of TimeOf.
        /// </summary>
        private static readonly DateTime s_Newest = new(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);

        public event Action<string>? OnChatError;

        public event Action<string>? OnSpeechSynthesizedError;

        public event Action<bool, string>? OnResponseStreaming;

        public event Action? OnAutoEndChat;

        public bool Ready { get; set; } = true;
        public bool BreakTheIceEnabled { get; set; } = true;
        public string? Greeting { get; set; } = "Hi!";
        public bool GreetingFails { get; set; }
        /// <summary>
        /// The number of stored lines. Their ages run from 0, the newest, to one less than this.
        /// </summary>
        public int Stored { get; set; }
        public List<DateTime?> AskedBefore { get; } = [];
        public List<(ChatLanguage, string)> Sent { get; } = [];
        public int GreetingsAsked { get; private set; }
        public int Stops { get; private set; }
        public int Ended { get; private set; }

        public string AgentId => "mia";
        public string AgentName => "Mia";
        public string? ConversationId { get; set; } = "u1_mia_default";
        public bool IsReadyToChat => Ready;
        public bool IsBreakTheIceEnabled => BreakTheIceEnabled;

        /// <summary>The stored line <paramref name="age"/> places back from the newest, one second apart.</summary>
        public DateTime TimeOf(int age) => s_Newest.AddSeconds(-age);

        public void Stream(bool first, string text) => OnResponseStreaming?.Invoke(first, text);

        public void AutoEnd() => OnAutoEndChat?.Invoke();

        public void ChatError(string message) => OnChatError?.Invoke(message);

        public void SynthesisError(string name) => OnSpeechSynthesizedError?.Invoke(name);

        public void SendTextRequest(ChatLanguage language, string content) => Sent.Add((language, content));

        public void StopResponseGenerating() => Stops++;

        /// <summary>
        /// Returns up to size lines older than timeBefore, newest first, or the newest lines when
        /// it is null. The time returned with them is that of the oldest line, which the next
        /// request passes back.
        /// </summary>
        public async Task<ChatHistory> QueryChatHistory(DateTime? timeBefore, int size)
        {
            // Recorded before the yield, so a request counts as soon as it is made.
            AskedBefore.Add(timeBefore);
            // Makes the answer arrive later, as a real one would; a test must step the loop to see
            // it.
            await Task.Yield();
            // Lines are a second apart, so the distance in seconds is an age, and one more
            // excludes the line itself: asked before TimeOf(19), the next page starts at age 20.
            var skip = timeBefore == null ? 0 : (int)(s_Newest - timeBefore.Value).TotalSeconds + 1;
            // With 45 stored and 40 skipped, the smaller of 20 and 5 gives ages 40 to 44. With 20
            // stored and 20 skipped nothing is left, and the lower bound of zero keeps Range from
            // throwing when more is skipped than stored.
            var ages = Enumerable.Range(skip, Math.Max(0, Math.Min(size, Stored - skip))).ToList();
            var lines = ages.Select(age => new ChatData("Ana", "line " + age, age % 2 == 0)).ToList();
            // An empty page has no oldest line, so it carries the default time.
            return new ChatHistory(timeBefore == null, Stored, lines, ages.Count > 0 ? TimeOf(ages[^1]) : default);
        }

        public async Task<string?> BreakTheIce()
        {
            // Counted before the possible failure, so a greeting that fails was still asked.
            GreetingsAsked++;
            await Task.Yield();
            if (GreetingFails)
                throw new InvalidOperationException("no greeting");
            return Greeting;
        }

        public void EndChat() => Ended++;
    }
}
