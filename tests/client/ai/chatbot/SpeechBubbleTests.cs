/*
 * Drives a real SpeechManager and SpeechBubblePresenter with a scripted recogniser and a timer
 * that runs out on command. A test instantiates a panel, wraps it with Presenter and calls
 * OpenAndStartRecord, which makes the manager start an Engine that leaves its listener in
 * Engines.Running. Hear then reports words to that listener from a task and drains them with
 * ForwardEvents, after which the panel's text and bubbles can be checked. Hear needs a started
 * recording and works on m_Manager, so the time-out test, which has its own manager, does not use
 * it.
 */
using Tivra.Client.AI;
using Tivra.Client.AI.Internal;
using Tivra.Client.Tests.UI;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.UI;
using static Tivra.Client.AI.Internal.SpeechManager;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>
/// The speech bubble panels behind a presenter, heard from an engine that reports from a worker thread: words
/// being heard, sentences turned into bubbles, the hint kept newest, and what stopping leaves.
/// </summary>
public sealed class SpeechBubbleTests : UiFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so Running and Stopped start
    /// afresh and the counts below are exact.
    /// </summary>
    private readonly Engines m_Engines = new();
    private readonly SpeechManager m_Manager;

    public SpeechBubbleTests()
        : base("chatbot")
    {
        m_Manager = new SpeechManager(new TtsFactory(), m_Engines, new NoTimer());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_please_speak_panel_shows_words_as_heard_and_moves_a_sentence_to_the_user_s_bubble(bool listening)
    {
        var panel = Panel<PleaseSpeakBubblePanelView>(BttConversationalUserInterface.PanelResource);
        // Set before the presenter is made and the recording opened, so the whole run sees one
        // value.
        panel._isListening = listening;
        var presenter = Presenter(panel);
        presenter.SetHintBubbleText("(Thinking...)");
        presenter.OpenAndStartRecord("test");
        var field = panel._inputField!;
        var shown = new List<string>();
        // Partial words replace each other in the field: hel, then hello. The final hello empties
        // the field and becomes a bubble, and the final empty text adds none, which is why a
        // single dialog bubble is expected after four reports.
        foreach (var (words, final) in new[] { ("hel", false), ("hello", false), ("hello", true), ("", true) })
        {
            Hear(words, final);
            shown.Add(field.Text);
        }
        Assert.Equal(["hel", "hello", "", ""], shown);
        // The placeholder stays hidden although the field ended up empty.
        Assert.False(field.PlaceholderComponent!.Node.ActiveSelf);
        var bubbles = panel._dialogBubbleContent!.displayBubbles;
        var mine = Assert.Single(presenter.GetDialogBubbles());
        Assert.Equal(("hello", DialogBubble.Alignment.Right), (mine.GetContent(), mine.alignment));
        // With listening set, the hint sits in the list behind the sentence, at index 1. Without
        // it the sentence is alone, even though a hint text was set.
        if (listening)
        {
            Assert.Equal(2, bubbles.Count);
            Assert.Equal("(Thinking...)", Assert.IsType<HintBubble>(bubbles[1]).GetContent());
        }
        else
        {
            Assert.Single(bubbles);
        }
        Steps();
        Draw($"please-speak-{(listening ? "listening" : "plain")}.png");
    }

    [Fact]
    public void The_recognise_panel_keeps_its_hint_newest_and_stopping_keeps_the_sentences_and_the_open_panel()
    {
        var panel = Panel<SpeechRecognizeBubblePanelView>(ChatbotTestBed.RecognizePanelResource);
        var presenter = Presenter(panel);
        var heard = new List<(bool, string)>();
        presenter.RegisterOnRecognizedEvent((final, text) => heard.Add((final, text)));
        presenter.SetHintBubbleText("Listening");
        presenter.OpenAndStartRecord("test");
        var hint = panel._startRecognizingBubble!;
        var bubbles = panel._dialogBubbleContent!.displayBubbles;
        // Opening shows the hint bubble before a word is heard, with its loading display on.
        Assert.Equal([hint], bubbles);
        Assert.True(hint.loadingDisplay!.ActiveSelf);

        Hear("ye", false);
        // Partial words are written into the hint bubble itself; the final report gives it back
        // its own text, Listening, and puts the sentence into a separate bubble.
        Assert.Equal("ye", hint.GetContent());
        Hear("yes", true);
        // The handler gets partial and final reports alike, so it has to look at the flag to tell
        // a finished sentence.
        Assert.Equal([(false, "ye"), (true, "yes")], heard);
        // The list holds the newest first: the hint, then the sentence on the left in light blue.
        Assert.Same(hint, bubbles[0]);
        Assert.Equal("Listening", hint.GetContent());
        var said = Assert.Single(presenter.GetDialogBubbles());
        Assert.Equal(("yes", DialogBubble.Alignment.Left), (said.GetContent(), said.alignment));
        Assert.Equal(new Color(175 / 255f, 216 / 255f, 228 / 255f, 1f), said.bg!.Color);
        Steps();
        Draw("recognise-panel.png");

        presenter.Stop();
        // Stopping takes away the hint but leaves the sentence, and the panel stays open until
        // CloseAndClearBubbleView hides it and drops the bubbles.
        Assert.DoesNotContain(hint, bubbles);
        Assert.Equal("yes\n", presenter.GetBubbleMessages());
        Assert.True(panel.Node.ActiveSelf);
        // The presenter's use of the manager is given back and the engine is stopped once, so the
        // recogniser does not outlive the recording.
        Assert.Equal(0, m_Manager.SttUsageCount);
        Assert.Equal(1, m_Engines.Stopped);
        presenter.CloseAndClearBubbleView();
        Assert.False(panel.Node.ActiveSelf);
        Assert.Empty(presenter.GetDialogBubbles());
    }

    [Fact]
    public void A_time_out_reaches_the_status_handler_as_an_error_and_not_the_too_much_handler()
    {
        var timer = new NoTimer();
        // A manager of its own is needed because the timer inside m_Manager is not kept anywhere
        // the test could fire it.
        var manager = new SpeechManager(new TtsFactory(), m_Engines, timer);
        var panel = Panel<SpeechRecognizeBubblePanelView>(ChatbotTestBed.RecognizePanelResource);
        var presenter = new SpeechBubblePresenter(panel, new BubbleUIConfig(), () => manager);
        presenter.SetUp();
        var statuses = new List<SttStatus>();
        var tooMuch = 0;
        presenter.RegisterOnSttStatusChangedEvent(statuses.Add);
        presenter.RegisterOnSpeechTooMuchEvent((_, _, _) => tooMuch++);
        presenter.OpenAndStartRecord("test");
        // No ForwardEvents call follows, so the Error status has to reach the handler by the time
        // Fire returns.
        timer.Fire();
        Assert.Equal([SttStatus.Active, SttStatus.Error], statuses);
        Assert.Equal(0, tooMuch);
        Assert.False(manager.IsSttStarted);
    }

    /// <summary>
    /// Parents the instance under m_Root and places it on the small test screen. The resource must
    /// carry a component of type T, or the result is null despite the return type.
    /// </summary>
    private T Panel<T>(string resource) where T : BubblePanelView
    {
        var node = Templates.Instantiate<Node>(resource);
        node.SetParent(m_Root, worldPositionStays: false);
        node.GetComponent<RectTransform>()!.Place(new(0.05f, 0.1f), new(0.95f, 0.6f), new(0.5f, 0.5f), new(0, 0),
            new(0, 0));
        return node.GetComponent<T>()!;
    }

    private SpeechBubblePresenter Presenter(BubblePanelView panel)
    {
        // The shipped layout's bubbles are wider than this small screen; these fit it.
        var shipped = Resources.Load<BubbleUIConfig>(BttConversationalUserInterface.DEFAULT_BUBBLE_CONFIG_NAME)!;
        // A new config is filled instead of changing the loaded one, which other users of the
        // resource may share. Growth, arrangement, scale and spacing come from the shipped layout;
        // the bubble settings are replaced.
        var config = new BubbleUIConfig
        {
            rootScale = shipped.rootScale,
            bubbleSpacing = shipped.bubbleSpacing,
            bubbleConfig = new BubbleConfig { fontSize = 18, alpha = 1f, width = 280 },
            wayOfGrowingBubble = shipped.wayOfGrowingBubble,
            wayOfArrange = shipped.wayOfArrange,
            isDisplayPleaseSpeak = true,
        };
        var presenter = new SpeechBubblePresenter(panel, config, () => m_Manager);
        presenter.SetUp();
        // Checked here so that a later open panel is known to come from opening it and not from
        // setup.
        Assert.False(panel.Node.ActiveSelf);
        return presenter;
    }

    // The engine reports from a thread of its own; the frame drain hands the words over on this one.
    private void Hear(string words, bool final)
    {
        var engine = m_Engines.Running!;
        // Waiting makes sure the report has been handed in before ForwardEvents drains it, and
        // brings an exception from the task back to the test.
        Task.Run(() => engine.OnRecognized(words, final, true)).Wait();
        m_Manager.ForwardEvents();
    }

    private sealed class Engines : ISttFactory
    {
        public IRawSttProgressListener? Running { get; private set; }
        public int Stopped { get; private set; }

        public ISpeechToText Create(string locale) => new Engine(this);

        private sealed class Engine(Engines owner) : ISpeechToText
        {
            public SttEngineType SttType => SttEngineType.XrSpeech;
            public string RecognizedLanguage => "en-US";
            public string SttName => "scripted";

            public Task StartStt(IRawSttProgressListener rawListener)
            {
                // Keeping the listener is what lets Hear speak as the engine; the completed task
                // makes the start succeed at once.
                owner.Running = rawListener;
                return Task.CompletedTask;
            }

            public void StopStt() => owner.Stopped++;

            public void SetKeywordsHint(string[] keywords)
            {
            }
        }
    }

    /// <summary>
    /// Ignores the countdown, so no time-out can come in the middle of a test unless Fire is
    /// called.
    /// </summary>
    private sealed class NoTimer : AI.Internal.ITimer
    {
        private Action m_Timedout = () => { };

        public event Action Timedout
        {
            add => m_Timedout += value;
            // Subtracting the last handler from a delegate gives null; the empty lambda keeps Fire
            // callable.
            remove => m_Timedout = (m_Timedout - value) ?? (() => { });
        }

        public void CountDown(int seconds)
        {
        }

        public void Abort()
        {
        }

        public void Fire() => m_Timedout();
    }
}
