using Tivra.Client.AI;
using Tivra.Client.AI.Internal;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Platform.Speech;

namespace Tivra.Client.Tests.Agent;

/// <summary>
/// A scripted character's recognition by the local speech service: the simulated microphone's words reach the
/// chatbot's text input on the main thread, and a stop that comes while the engine is still starting leaves no
/// session open.
/// </summary>
public sealed class XrSpeechSttTests : IAsyncLifetime
{
    // Each test drives the program on the loop's thread, as the program runs: the awaits it begins go on in the
    // frames the test steps, not on a worker beside them.
    private readonly SpeechWorld m_World = new();
    private readonly List<string> m_Heard = [];
    private SpeechManager? m_Manager;
    private BaseSpeechManagerStt m_Input = null!;

    public Task InitializeAsync() => m_World.InitializeAsync();

    public async Task DisposeAsync()
    {
        // Stopped on the main thread, as the program stops it: the stop's awaits end with the loop here, not on a
        // worker beside the next test.
        if (m_Manager is { } manager)
        {
            using (MainThreadScope.Enter(m_World.Loop))
                manager.ForceStopStt();
        }
        MultiLanManager.ResetForTests();
        await m_World.DisposeAsync();
    }

    // Made in the test's body, on the loop's main thread, whose frames count the usage time-out. The engine
    // listens in the process's chatbot language, which a character met before may have set: here it is English,
    // the one language the local service has a model for.
    private void Listen()
    {
        MultiLanManager.ResetForTests();
        MultiLanManager.SetLanguage(SystemLanguage.English);
        _ = m_World.Loop;
        m_Manager = new SpeechManager(new TtsFactory(), new Engines(m_World), new RealTimer());
        m_Input = new BaseSpeechManagerStt(m_Manager, SttTextInput.STT_REASON_KEY);
        m_Input.SetTextInputListener(new Heard(m_Heard));
    }

    [Fact]
    public void Words_into_the_microphone_reach_the_text_input_as_a_sentence_and_stopping_ends_the_session()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        Listen();
        m_Input.StartTextInput();
        m_World.Until(() => m_World.Sessions() == 1, "the session to start");
        SimulatedMicrophone.PlayWav(m_World.Spoken("what is your name"));
        m_World.Until(() => Drained(() => m_Heard.Any(h => h.StartsWith("text", StringComparison.Ordinal))),
            "the utterance");
        Assert.Equal(["status ACTIVE", "text True what is your name"], m_Heard);

        m_Input.StopTextInput();
        m_World.Until(() => m_World.Sessions() == 0, "the session to end");
        Assert.False(m_Manager!.IsSttStarted);
    }

    [Fact]
    public void A_stop_while_the_engine_starts_closes_its_session_once_it_has_started()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        Listen();
        m_Input.StartTextInput();
        m_Input.StopTextInput();
        m_World.For(3);
        Assert.Equal(0, m_World.Sessions());

        // The next start is heard as usual.
        m_Heard.Clear();
        m_Input.StartTextInput();
        m_World.Until(() => m_World.Sessions() == 1, "the next session");
        SimulatedMicrophone.PlayWav(m_World.Spoken("goodbye see you later"));
        m_World.Until(() => Drained(() => m_Heard.Contains("text True goodbye see you later")),
            "the next utterance");
    }

    // The recogniser names its languages to the service, which has a model for English only here: a language
    // without one is refused as such, not heard as English.
    [Theory]
    [InlineData("zh-TW", "BadRequest Recognising zh-TW is not supported here")]
    [InlineData("ja-JP|en-US", "recognized what is your name en-US")]
    public void The_recognisers_languages_reach_the_service_which_hears_only_those_it_has(string languages,
        string expected)
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        _ = m_World.Loop;
        using var tokens = new AzureTokenProvider(m_World.Api, null);
        m_World.Run(tokens.ForceRenewAccessToken().ContinueWith(_ => true), "the token");
        var settings = SpeechSettings.FromAuthorizationToken(tokens.Token, tokens.Region);
        using var recognizer = new SpeechRecognizer(settings,
            SpeechLanguageDetection.FromLanguages(languages.Split('|')), SpeechMicrophoneInput.FromDefaultMicrophone());
        var events = new System.Collections.Concurrent.ConcurrentQueue<string>();
        recognizer.Canceled += (_, e) => events.Enqueue($"{e.ErrorCode} {e.ErrorDetails}");
        recognizer.Recognized += (_, e) => events.Enqueue($"recognized {e.Text} {e.Language}");

        m_World.Run(recognizer.StartContinuousRecognitionAsync().ContinueWith(_ => true), "the start");
        if (recognizer.IsRecognizing)
            SimulatedMicrophone.PlayWav(m_World.Spoken("what is your name"));
        m_World.Until(() => !events.IsEmpty, "the service's answer");

        Assert.StartsWith(expected, events.First(), StringComparison.Ordinal);
    }

    // The engine's words reach listeners in the frame drain, which a manager of its own runs when asked.
    private bool Drained(Func<bool> condition)
    {
        m_Manager!.ForwardEvents();
        return condition();
    }

    private sealed class Engines(SpeechWorld world) : ISttFactory
    {
        public ISpeechToText Create(string locale) =>
            new XrSpeechStt(locale, () => new AzureTokenProvider(world.Api, null));
    }

    private sealed class Heard(List<string> heard) : ITextInputListener
    {
        public void OnTextListened(string text, bool isFinished) => heard.Add($"text {isFinished} {text}");

        public void OnTextInputStatusChanged(TextInputStatus status, TextInputErrorCode optionalErrorCode) =>
            heard.Add("status " + status);
    }
}
