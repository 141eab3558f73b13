/*
 * Drives a SpeechManager through hand-written doubles: an engine factory that counts starts and
 * stops, a speaker factory that records what it was asked to make, a timer that runs out only on
 * command, and a listener that stores what reaches it. xunit builds a new instance of the class
 * for each test, so the counts start at zero. Recognition tests claim the engine with StartStt
 * under a reason and release it with StopStt. Raw engine callbacks show up in the listener only
 * after ForwardEvents, so a test has to call that before it reads them.
 */
using Tivra.Client.AI;
using Tivra.Client.AI.Internal;
using static Tivra.Client.AI.Internal.SpeechManager;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>Recognition shared by reasons over one engine, raw callbacks from any thread, and speakers.</summary>
public sealed class SpeechManagerTests
{
    private readonly Engines m_Engines = new();
    private readonly Speakers m_Speakers = new();
    private readonly Countdown m_Timer = new();
    private readonly Listener m_Listener = new();
    private readonly SpeechManager m_Manager;

    public SpeechManagerTests()
    {
        m_Manager = new SpeechManager(m_Speakers, m_Engines, m_Timer);
        // Registered before any test body runs, so the listener also records the Active status
        // that the first StartStt brings.
        m_Manager.AddSttListener(m_Listener);
    }

    [Fact]
    public void Reasons_share_one_engine_which_stops_with_the_last_holder()
    {
        m_Manager.StartStt("a");
        m_Manager.StartStt("b");
        m_Manager.StartStt("b");
        // Reason "b" starts twice but holds once: one engine start, and two holders, "a" and "b".
        Assert.Equal((1, 2), (m_Engines.Started, m_Manager.SttUsageCount));
        m_Manager.StopStt("a");
        Assert.Equal((1, true), (m_Manager.SttUsageCount, m_Manager.IsSttStarted));
        // With one holder left, keeping it for later leaves the engine running.
        m_Manager.StopStt("b", leaveForLaterUse: true);
        Assert.Equal((1, 0), (m_Manager.SttUsageCount, m_Engines.Stopped));
        // Any known reason stops the last holder's recognition, even one that holds nothing now.
        m_Manager.StopStt("a");
        Assert.Equal((0, false, 1), (m_Manager.SttUsageCount, m_Manager.IsSttStarted, m_Engines.Stopped));
        m_Manager.StopStt("never");
        // A reason that never started is accepted without an exception, and the four stops
        // together abort the countdown once.
        Assert.Equal(1, m_Timer.Aborts);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3600, true)]
    [InlineData(3601, false)]
    public void A_time_out_outside_one_to_3600_seconds_is_refused_and_changes_nothing(int seconds, bool accepted)
    {
        // The rows sit on both sides of each bound: 1 and 3600 reach CountDown unchanged, while 0
        // and 3601 take the throwing path below.
        if (accepted)
        {
            m_Manager.StartStt("a", seconds);
            Assert.Equal([seconds], m_Timer.CountDowns);
            return;
        }
        var failure = Assert.Throws<AiException>(() => m_Manager.StartStt("a", seconds));
        Assert.Equal($"StartStt fail: Invalid timeout argument: {seconds}", failure.Message);
        // The check has to come before any change of state; otherwise a refused start would leave
        // a holder that nobody releases.
        Assert.Equal((0, 0), (m_Manager.SttUsageCount, m_Timer.CountDowns.Count));
    }

    [Fact]
    public async Task Words_from_another_thread_reach_listeners_only_when_the_queue_is_drained()
    {
        m_Manager.StartStt("a");
        // An engine gets this interface as the argument of its StartStt. The Engine double ignores
        // it, so the test makes the callbacks in the engine's place.
        var raw = (IRawSttProgressListener)m_Manager;
        // Awaiting the task means all three callbacks have returned before the next assertion, so
        // an empty word list shows that they were queued, not that they were late.
        await Task.Run(() =>
        {
            raw.OnRecognized("hel", false, true);
            raw.OnRecognized("hello", true, true);
            raw.OnGetBugLog("mic lost");
        });
        Assert.Empty(m_Listener.Words);
        m_Manager.ForwardEvents();
        Assert.Equal(["hel", "hello"], m_Listener.Words);
        // Started (Active), then the engine's failure as an error with its text.
        Assert.Equal([(SttStatus.Active, SttProgressErrorCode.UNKNOWN, ""),
            (SttStatus.Error, SttProgressErrorCode.COMMON_ERROR, "mic lost")], m_Listener.Statuses);
    }

    [Fact]
    public void Running_past_the_time_out_tells_every_listener_even_in_error_and_stops_recognition()
    {
        m_Manager.StartStt("a");
        ((IRawSttProgressListener)m_Manager).OnGetBugLog("x");
        // Delivers the failure first, so the status is already Error when the timer fires. If the
        // time-out were told only on a change of status, the last entry would still be the
        // COMMON_ERROR one.
        m_Manager.ForwardEvents();
        m_Timer.Fire();
        // No ForwardEvents follows Fire, so the time-out must reach the listener directly from the
        // timer's event.
        Assert.Equal((SttStatus.Error, SttProgressErrorCode.TOO_MUCH_USAGE), (m_Listener.Statuses[^1].Status,
            m_Listener.Statuses[^1].Code));
        Assert.Equal((0, false), (m_Manager.SttUsageCount, m_Manager.IsSttStarted));
    }

    [Fact]
    public void One_speaker_serves_each_agent_locale_and_voice()
    {
        var request = new TtsRequest("theo", Source(), null, null);
        m_Manager.Speak(request, "a", Engine.SystemLanguage.English, "theo", "theo", null);
        m_Manager.Speak(request, "b", Engine.SystemLanguage.English, "theo", "theo", null);
        m_Manager.Speak(request, "c", Engine.SystemLanguage.English, "other", "theo", null);
        m_Manager.Speak(request, "d", Engine.SystemLanguage.ChineseSimplified, "theo", "theo", null);
        // Four requests make three speakers: "a" and "b" agree in locale, voice and agent and
        // share one, "c" differs in voice and "d" in locale. The request and its audio source play
        // no part in the choice.
        Assert.Equal(3, m_Manager.TtsPoolCount);
        Assert.Equal(["en-US theo theo", "en-US other theo", "zh-CN theo theo"], m_Speakers.Made);
    }

    [Fact]
    public void The_fake_speaker_for_no_voice_reports_done_at_once_and_plays_nothing()
    {
        var heard = new List<string>();
        var fake = new TtsFactory().CreateTts(new TtsProgressListener(null, heard.Add, null), TtsEngineType.FakeTts,
            "en-US", "", "theo");
        Assert.IsType<FakeAwsTts>(fake);
        fake.Speak(new TtsRequest("theo", Source(), null, null), "hi");
        // Nothing is stepped or awaited after Speak, so the callback must have run, exactly once,
        // before Speak returned.
        Assert.Equal([""], heard);
    }

    private static Engine.Audio.AudioSource Source() =>
        new Engine.Node("Voice").AddComponent<Engine.Audio.AudioSource>();

    private sealed class Engines : ISttFactory
    {
        public int Started { get; private set; }
        public int Stopped { get; private set; }

        public ISpeechToText Create(string locale) => new Engine(this);

        /// <summary>
        /// Inside Engines this name hides the Engine namespace used elsewhere in the class. The
        /// counts live in the owner, so they add up over every engine that Create hands out.
        /// </summary>
        private sealed class Engine(Engines owner) : ISpeechToText
        {
            public SttEngineType SttType => SttEngineType.FakeStt;
            public string RecognizedLanguage => "en-US";
            public string SttName => "test";

            public Task StartStt(IRawSttProgressListener rawListener)
            {
                owner.Started++;
                // Completes at once, so the tests can check the counts right after StartStt
                // without waiting.
                return Task.CompletedTask;
            }

            public void StopStt() => owner.Stopped++;

            public void SetKeywordsHint(string[] keywords)
            {
            }
        }
    }

    private sealed class Speakers : ITtsFactory
    {
        public List<string> Made { get; } = [];

        public IAgentTextToSpeech Create(ITtsProgressListener progressListener, string locale, string voiceName,
            string agentId)
        {
            Made.Add($"{locale} {voiceName} {agentId}");
            var speaker = new FakeAwsTts();
            // The speaker must know its listener before it is handed back, because the manager may
            // use it straight away.
            speaker.Init(progressListener, agentId, locale);
            return speaker;
        }
    }

    private sealed class Countdown : AI.Internal.ITimer
    {
        /// <summary>
        /// Holds an empty action from the start, so Fire needs no null check; the remove accessor
        /// puts one back if the subtraction leaves null.
        /// </summary>
        private Action m_Timedout = () => { };

        public List<int> CountDowns { get; } = [];
        public int Aborts { get; private set; }

        public event Action Timedout
        {
            add => m_Timedout += value;
            remove => m_Timedout = (m_Timedout - value) ?? (() => { });
        }

        /// <summary>
        /// Only records the request; no time passes here, and Timedout is raised by Fire alone.
        /// </summary>
        public void CountDown(int seconds) => CountDowns.Add(seconds);

        public void Abort() => Aborts++;

        public void Fire() => m_Timedout();
    }

    private sealed class Listener : ISttProgressListener
    {
        public List<string> Words { get; } = [];
        public List<(SttStatus Status, SttProgressErrorCode Code, string Message)> Statuses { get; } = [];

        public void OnRecognized(string text, bool isFinal) => Words.Add(text);

        public void OnStatusChanged(SttStatus status,
            SttProgressErrorCode optionalErrorCode = SttProgressErrorCode.UNKNOWN, string optionalMessage = "") =>
            Statuses.Add((status, optionalErrorCode, optionalMessage));
    }
}
