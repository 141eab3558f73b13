/*
 * Drives the speech service end to end through a SpeechWorld, which supplies the local server, the
 * simulated microphone and the mixed sound. The service's events are written as lines into one
 * queue, and the tests compare those lines, the server's count of open sessions and the sound
 * heard. Each test first enters the main-thread scope and then waits through the world's Run,
 * Until and For, since these step the frames on which the service's work goes on. A nested API
 * that re-signs tokens provokes the authentication failure.
 */
using System.Collections.Concurrent;
using Tivra.Client.AI;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.Tests.Agent;

/// <summary>
/// The speech services against the local speech service and its real programs: what the simulated microphone
/// says comes back as text on the main thread, speech plays while it streams, and a release before recognition
/// has started leaves nothing recording.
/// </summary>
public sealed class AzureSpeechServiceTests : IAsyncLifetime
{
    private readonly SpeechWorld m_World = new();
    /// <summary>
    /// A concurrent queue, because a handler may run on another thread than the test's; the lines
    /// for text and errors carry "main" or "other" to show which it was.
    /// </summary>
    private readonly ConcurrentQueue<string> m_Events = new();
    private AzureSpeechService m_Service = null!;

    public async Task InitializeAsync()
    {
        // The world comes first: its Api is null until it has started, and the provider factory
        // below reads it.
        await m_World.InitializeAsync();
        m_Service = new AzureSpeechService(() => new AzureTokenProvider(m_World.Api, null));
        m_Service.OnRecognitionStarted += () => m_Events.Enqueue("started");
        m_Service.OnRecognitionStopped += () => m_Events.Enqueue("stopped");
        m_Service.OnRecognized += (noMatch, text, language) =>
            m_Events.Enqueue($"{(EngineLoop.Current.Context.IsMainThread ? "main" : "other")} {noMatch} {text} " +
                language);
        m_Service.OnRecognizedError += (code, details) =>
            m_Events.Enqueue($"{(EngineLoop.Current.Context.IsMainThread ? "main" : "other")} error {code}");
    }

    public async Task DisposeAsync()
    {
        // The service goes before the world, so that it lets go of its sessions while the server
        // still runs.
        m_Service.Dispose();
        await m_World.DisposeAsync();
    }

    [Fact]
    public void Speech_into_the_microphone_is_recognised_and_delivered_on_the_main_thread_until_stopped()
    {
        using var main = OnTheMainThread();
        Assert.True(m_World.Run(m_Service.PrepareSpeechRecognizer(CancellationToken.None), "the preparation"));
        // Preparing fetches what is needed but opens no session; that happens with StartRecognize.
        Assert.Equal(0, m_World.Sessions());

        m_Service.StartRecognize();
        m_World.Until(() => m_Events.Contains("started"), "the session to start");
        Assert.Equal(1, m_World.Sessions());
        SimulatedMicrophone.PlayWav(m_World.Spoken("what is your name"));
        // "started" is the first line, so a count of two means that the utterance, or an error in
        // its place, has arrived.
        m_World.Until(() => m_Events.Count >= 2, "the utterance");
        m_Service.StopRecognize();
        m_World.Until(() => m_Events.Contains("stopped"), "the session to stop");

        // Compares the whole queue in order, so an extra event, a wrong thread or a missing
        // language fails here too.
        Assert.Equal(["started", "main False what is your name EN", "stopped"], m_Events);
        // The stop completes a little after the session's end is announced.
        m_World.Until(() => m_World.Sessions() == 0 && !m_Service.IsRecognizing, "the stop to complete");
    }

    [Fact]
    public void A_release_of_the_button_before_recognition_started_stops_it_as_soon_as_it_has()
    {
        using var main = OnTheMainThread();
        Assert.True(m_World.Run(m_Service.PrepareSpeechRecognizer(CancellationToken.None), "the preparation"));

        // No frame is stepped between the two calls, so the stop arrives while the start is still
        // under way. It has to be remembered and carried out once the start completes; otherwise
        // the microphone would stay open after the button is up.
        m_Service.StartRecognize();
        m_Service.StopRecognize();
        // There is no event to wait for when the claim is that nothing stays open, so two seconds
        // are let pass before looking.
        m_World.For(2);

        Assert.Equal(0, m_World.Sessions());
        Assert.False(m_Service.IsRecognizing);
        Assert.Equal(["started", "stopped"], m_Events);

        // The next press is heard as usual.
        m_Events.Clear();
        m_Service.StartRecognize();
        m_World.Until(() => m_Events.Contains("started"), "the next session");
        SimulatedMicrophone.PlayWav(m_World.Spoken("what do you serve here"));
        m_World.Until(() => m_Events.Count >= 2, "the utterance");
        // Index 1 is the line after "started"; the queue was emptied before this press.
        Assert.Equal("main False what do you serve here EN", m_Events.ElementAt(1));
    }

    [Fact]
    public void Two_quick_presses_leave_no_session_no_error_and_the_next_press_heard()
    {
        using var main = OnTheMainThread();
        Assert.True(m_World.Run(m_Service.PrepareSpeechRecognizer(CancellationToken.None), "the preparation"));

        // Two start and stop pairs without a frame between them, so the second start meets a first
        // one that has not settled. Whether one or two sessions were opened on the way is left
        // open; what counts is none at the end and no error line.
        m_Service.StartRecognize();
        m_Service.StopRecognize();
        m_Service.StartRecognize();
        m_Service.StopRecognize();
        m_World.For(2);

        Assert.Equal(0, m_World.Sessions());
        Assert.DoesNotContain(m_Events, line => line.Contains("error", StringComparison.Ordinal));
        m_Events.Clear();
        m_Service.StartRecognize();
        m_World.Until(() => m_Events.Contains("started"), "the next session");
        Assert.Equal(1, m_World.Sessions());
    }

    [Fact]
    public void Releasing_the_recogniser_while_it_listens_ends_the_session_and_a_new_one_starts_again()
    {
        using var main = OnTheMainThread();
        Assert.True(m_World.Run(m_Service.PrepareSpeechRecognizer(CancellationToken.None), "the preparation"));
        m_Service.StartRecognize();
        // Waits for the flag and not for the event, so that the release hits a recognition that is
        // really running.
        m_World.Until(() => m_Service.IsRecognizing, "recognition to run");

        // Released without StopRecognize: the release itself has to end the server's session and
        // clear the flag, and a fresh preparation must work afterwards.
        m_Service.ReleaseSpeechRecognizer();
        m_World.Until(() => m_World.Sessions() == 0, "the session to end");
        Assert.False(m_Service.IsRecognizing);

        Assert.True(m_World.Run(m_Service.PrepareSpeechRecognizer(CancellationToken.None), "the new preparation"));
        m_Service.StartRecognize();
        m_World.Until(() => m_World.Sessions() == 1, "a new session");
    }

    [Fact]
    public void A_token_the_service_refuses_reaches_the_main_thread_as_an_authentication_failure()
    {
        using var main = OnTheMainThread();
        // A service of its own, since the shared one has a good token. Its handlers write to a
        // separate queue, so m_Events stays out of this test.
        var forged = new AzureSpeechService(() => new AzureTokenProvider(new ForgingApi(m_World.Api), null));
        var errors = new ConcurrentQueue<string>();
        forged.OnRecognizedError += (code, details) =>
            errors.Enqueue($"{EngineLoop.Current.Context.IsMainThread} {code}");
        forged.OnSynthesizedError += (code, details) =>
            errors.Enqueue($"{EngineLoop.Current.Context.IsMainThread} synthesis {code}");
        try
        {
            // Both preparations succeed, because the forged token still has a readable region and
            // expiry; the refusal comes when the speech service checks the signature.
            Assert.True(m_World.Run(forged.PrepareSpeechRecognizer(CancellationToken.None), "the preparation"));
            Assert.True(m_World.Run(forged.PrepareSpeechSynthesizer("en-US-NancyNeural", null,
                CancellationToken.None), "the synthesiser"));

            forged.StartRecognize();
            var clip = m_World.Run(forged.GenerateSpeechVoice("en-US-NancyNeural", "hello", CancellationToken.None),
                "the synthesis");
            m_World.Until(() => errors.Count >= 2, "both errors");

            Assert.Null(clip);
            // Recognition and synthesis fail independently and in no fixed order, so the lines are
            // sorted first: "True A…" comes before "True s…". "True" is the main-thread flag.
            Assert.Equal(["True AuthenticationFailure", "True synthesis AuthenticationFailure"], errors.Order());
            // The flag may still be set at this moment; what is ruled out is the flag together
            // with an open session.
            Assert.False(forged.IsRecognizing && m_World.Sessions() > 0);

            // The release after the refusal is told as a stop, or the record button would wait for it for good.
            var stopped = 0;
            forged.OnRecognitionStopped += () => Interlocked.Increment(ref stopped);
            forged.StopRecognize();
            m_World.Until(() => Volatile.Read(ref stopped) == 1, "the stop of a recognition that never ran");
        }
        finally
        {
            forged.Dispose();
        }
    }

    [Fact]
    public void Synthesised_speech_plays_while_it_streams_and_reports_its_end_once()
    {
        using var main = OnTheMainThread();
        const string voice = "en-US-NancyNeural";
        // A voice that was not prepared gives null and no exception. The two preparations after it
        // show that repeating one is harmless.
        Assert.Null(m_World.Run(m_Service.GenerateSpeechVoice(voice, "hello", CancellationToken.None),
            "an unprepared voice"));
        Assert.True(m_World.Run(m_Service.PrepareSpeechSynthesizer(voice, null, CancellationToken.None), "voice"));
        Assert.True(m_World.Run(m_Service.PrepareSpeechSynthesizer(voice, null, CancellationToken.None), "again"));

        using var clip = m_World.Run(m_Service.GenerateSpeechVoice(voice, "what is your name",
            CancellationToken.None), "the synthesis")!;
        var finished = 0;
        clip.OnAudioFinished += () => Interlocked.Increment(ref finished);
        var source = new Node("Mia").AddComponent<AudioSource>();
        source.OutputGroup = "Voice";
        source.Clip = clip.AudioClip;
        source.Play();
        var heard = 0.0;
        // The condition runs once before each 10 ms mix, so every pass in which the last 10 ms of
        // the Voice group were louder than 0.01 adds 10 ms to the sum. Fifty such passes make 0.5
        // seconds heard, silence between words left out.
        m_World.Until(() =>
        {
            if (m_World.Tap.Level(0.01, "Voice").Mono > 0.01f)
                heard += 0.01;
            return Volatile.Read(ref finished) > 0;
        }, "the end of the speech");
        source.Stop();
        // Goes on for 0.7 seconds after the end, so that a second report would still be counted
        // before the check below.
        m_World.For(0.7);

        // The clip's name holds the voice and the first ten characters of the text: "what is your
        // name" becomes "what is yo".
        Assert.Equal(("en-US-NancyNeural_Speech_what is yo", 24000, 1),
            (clip.AudioClip.Name, clip.AudioClip.Frequency, clip.AudioClip.Channels));
        // About a second of words was heard before the end came, and the end came once.
        Assert.InRange(heard, 0.4, 4);
        Assert.Equal(1, finished);
    }

    // The service is driven from the main thread, as in the program: called from the test's thread, the awaits of a
    // start, a stop or a synthesis would go on on a worker, beside the frames the test steps.
    private MainThreadScope OnTheMainThread() => MainThreadScope.Enter(m_World.Loop);

    /// <summary>The backend's API, but each speech token is re-signed with a key the speech service never had.
    /// </summary>
    private sealed class ForgingApi(Qelt.GameServer.API.INPCApi inner) : Qelt.GameServer.API.INPCApi
    {
        public async Task<Qelt.GameServer.Model.GetAzureTokenResponse> GetAzureTokenAsync(
            RequestConfig requestConfig = default)
        {
            var response = await inner.GetAzureTokenAsync(requestConfig);
            // The response is changed in place and passed on, so all but the token stays as the
            // backend sent it.
            response.Data!.Token = Forge(response.Data.Token!);
            return response;
        }

        /// <summary>
        /// The speech services need nothing but the token, so this and the calls below throw at
        /// once, which makes an unexpected use show up.
        /// </summary>
        public Task<Qelt.GameServer.Model.BreakTheIceResponse> GetBreakTheIceTextAsync(
            Qelt.GameServer.Model.BreakTheIceCmd? breakTheIceCmd = null,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<Qelt.GameServer.Model.GetChatEndingRateResponse> GetChatEndingRateAsync(
            Qelt.GameServer.Model.GetChatEndingRateCmd? getChatEndingRateCmd = null,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<Qelt.GameServer.Model.GetChatHistoryResponse> GetChatHistoryAsync(string? conversationId,
            int size, DateTime? timeBefore = null, RequestConfig requestConfig = default) =>
            throw new NotSupportedException();

        public Task<Qelt.GameServer.Model.GetTextEmotionResponse> GetTextEmotionAsync(
            Qelt.GameServer.Model.GetTextEmotionCmd? getTextEmotionCmd = null,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        private static string Forge(string token)
        {
            // Keeps the header and payload as they are and signs them anew with the wrong key. The
            // 32 bytes of the hash become 44 Base64 characters, the last of them "="; dropping it
            // and swapping "+" and "/" gives the 43 characters of Base64url that a JWT uses. A
            // token without a dot would fail on parts[1].
            var parts = token.Split('.');
            var key = System.Text.Encoding.UTF8.GetBytes("a key that the speech service has never seen");
            var signature = System.Security.Cryptography.HMACSHA256.HashData(key,
                System.Text.Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
            return parts[0] + "." + parts[1] + "." + Convert.ToBase64String(signature).TrimEnd('=')
                .Replace('+', '-').Replace('/', '_');
        }
    }
}
