/*
 * Turns microphone speech into text and text into audio clips, with both sides sharing one token
 * provider. A side must be prepared before use: PrepareSpeechRecognizer before StartRecognize, and
 * PrepareSpeechSynthesizer for each voice before GenerateSpeechVoice. Each release gives up its
 * own side, and the provider goes when neither needs it. Starting and stopping are asynchronous
 * and may overlap, so a lock, a count of starts in flight and a remembered stop decide what a stop
 * means at any moment. Renewed tokens are pushed to the recogniser and every synthesiser through
 * OnTokenRenewed.
 */
using Tivra.Engine.Binding;
using Tivra.Platform.Speech;

namespace Tivra.Client.AI;

/// <summary>
/// The speech service's recognition and synthesis for AI characters, authorised by a short-lived token of the
/// backend that one provider keeps fresh for the recogniser and every synthesiser. Results and errors reach
/// subscribers on the main thread; the session events come on the speech client's own thread.
/// </summary>
public class AzureSpeechService : ISpeechToTextService, ITextToSpeechService, IDisposable
{
    /// <summary>
    /// Must agree with the Raw24Khz16BitMonoPcm format set in PrepareSpeechSynthesizer; a different
    /// rate would play the speech at the wrong speed and pitch.
    /// </summary>
    public const int SampleRate = 24000;
    /// <summary>
    /// In seconds: multiplied by the sample rate it gives a clip length of 24000 * 300 = 7,200,000
    /// samples.
    /// </summary>
    public const int MaximumAudioLength = 300;

    private static readonly ILog s_Log = LogManager.GetLogger(nameof(AzureSpeechService));

    /// <summary>
    /// Guards m_WaitingForReco, m_StartsInFlight and m_StopAfterStart, which are read and changed
    /// together. It is not held across an await.
    /// </summary>
    private readonly object m_ThreadLocker = new();
    private readonly Dictionary<string, SpeechSynthesizer> m_SpeechSynthesizerDict = new(StringComparer.Ordinal);
    private readonly Func<AzureTokenProvider> m_NewTokenProvider;
    /// <summary>
    /// Created by the first preparation and kept while a recogniser or a synthesiser exists.
    /// </summary>
    private AzureTokenProvider? m_TokenProvider;
    private SpeechRecognizer? m_SpeechRecognizer;
    private SpeechMicrophoneInput? m_AudioConfig;
    private bool m_WaitingForReco;
    /// <summary>
    /// A count rather than a flag, because a second start can begin while the first is still
    /// awaiting the service.
    /// </summary>
    private int m_StartsInFlight;
    /// <summary>
    /// Remembers a stop that came while a start was under way; the last start to finish carries it
    /// out.
    /// </summary>
    private bool m_StopAfterStart;
    private bool m_IsDisposed;

    public AzureSpeechService() : this(() => new AzureTokenProvider())
    {
    }

    /// <summary>A service whose token providers come from the given factory, as tests make one.</summary>
    internal AzureSpeechService(Func<AzureTokenProvider> newTokenProvider) => m_NewTokenProvider = newTokenProvider;

    public event Action? OnRecognitionStarted;
    /// <summary>
    /// Raised by the session event, or directly from Stop when nothing was running, so listeners
    /// cannot rely on being on the main thread.
    /// </summary>
    public event Action? OnRecognitionStopped;
    public event OnRecognizedHandler? OnRecognized;
    public event OnRecognizedErrorHandler? OnRecognizedError;
    public event OnSynthesizedErrorHandler? OnSynthesizedError;

    /// <summary>Whether continuous recognition has been started and not stopped since.</summary>
    internal bool IsRecognizing => m_WaitingForReco;

    /// <summary>
    /// Reports failure as false and does not throw. A provider created by a failed attempt is kept
    /// and used again by the next one.
    /// </summary>
    public async Task<bool> PrepareSpeechRecognizer(CancellationToken token)
    {
        if (m_SpeechRecognizer is not null)
        {
            s_Log.Warn("Speech Recognizer is ready");
            return true;
        }
        try
        {
            EnsureTokenProvider();
        }
        catch (Exception error)
        {
            s_Log.Error("Failed to prepare Speech Recognizer", error);
            return false;
        }
        // The settings below take the token's current value, so it has to be valid before the
        // recogniser is made.
        if (!await RenewIfInvalid(token))
            return false;
        try
        {
            var settings = SpeechSettings.FromAuthorizationToken(m_TokenProvider!.Token, m_TokenProvider.Region);
            // The recogniser chooses between these two languages and reports its choice with each
            // result, which ToChatLanguage then maps.
            var languages = SpeechLanguageDetection.FromLanguages("en-US", "zh-TW");
            m_AudioConfig = SpeechMicrophoneInput.FromDefaultMicrophone();
            m_SpeechRecognizer = new SpeechRecognizer(settings, languages, m_AudioConfig);
            SubscribeRecognizer(m_SpeechRecognizer);
            return true;
        }
        catch (Exception error)
        {
            s_Log.Error("Failed to prepare Speech Recognizer", error);
            return false;
        }
    }

    /// <summary>Releasing while recognition runs also stops it, so the microphone is never left open.</summary>
    public void ReleaseSpeechRecognizer()
    {
        var recognizer = m_SpeechRecognizer;
        if (recognizer is null)
            return;
        // Done before disposing, so the recogniser's last events do not reach listeners after the
        // release.
        UnsubscribeRecognizer(recognizer);
        lock (m_ThreadLocker)
        {
            // m_StartsInFlight is left alone: a start still awaiting lowers it itself, then sees
            // that its recogniser is no longer the current one and gives up.
            m_WaitingForReco = false;
            m_StopAfterStart = false;
        }
        recognizer.Dispose();
        // Must be null before ReleaseTokenProvider, which keeps the provider as long as a
        // recogniser is set.
        m_SpeechRecognizer = null;
        ReleaseTokenProvider();
    }

    /// <summary>
    /// Returns at once; a failed start is just logged, as Start catches its own exceptions.
    /// </summary>
    public void StartRecognize() => _ = Start();

    public void StopRecognize() => _ = Stop();

    /// <summary>
    /// Holds one synthesiser per voice name. Asking again for a voice that is ready returns true
    /// and ignores the given endpoint.
    /// </summary>
    public async Task<bool> PrepareSpeechSynthesizer(string voiceName, string? endPointId, CancellationToken token)
    {
        if (m_SpeechSynthesizerDict.ContainsKey(voiceName))
        {
            s_Log.Warn("Speech Synthesizer " + voiceName + " is ready");
            return true;
        }
        try
        {
            EnsureTokenProvider();
        }
        catch (Exception)
        {
            return false;
        }
        if (!await RenewIfInvalid(token))
            return false;
        try
        {
            var settings = SpeechSettings.FromAuthorizationToken(m_TokenProvider!.Token, m_TokenProvider.Region);
            settings.SpeechSynthesisVoiceName = voiceName;
            // The endpoint is optional; without one the settings keep their own.
            if (!string.IsNullOrEmpty(endPointId))
                settings.EndpointId = endPointId;
            settings.SetSpeechSynthesisOutputFormat(SpeechOutputFormat.Raw24Khz16BitMonoPcm);
            var synthesizer = new SpeechSynthesizer(settings);
            synthesizer.SynthesisCanceled += OnSynthesisCanceled;
            // Another call for the same voice may have finished during the await above. The later
            // one replaces it, and the earlier synthesiser is unsubscribed and disposed so that it
            // does not linger.
            if (m_SpeechSynthesizerDict.Remove(voiceName, out var previous))
            {
                previous.SynthesisCanceled -= OnSynthesisCanceled;
                previous.Dispose();
            }
            m_SpeechSynthesizerDict[voiceName] = synthesizer;
            return true;
        }
        catch (Exception error)
        {
            s_Log.Error("Failed to prepare Speech Synthesizer", error);
            return false;
        }
    }

    public void ReleaseAllSpeechSynthesizer()
    {
        if (m_SpeechSynthesizerDict.Count == 0)
            return;
        foreach (var synthesizer in m_SpeechSynthesizerDict.Values)
        {
            synthesizer.SynthesisCanceled -= OnSynthesisCanceled;
            synthesizer.Dispose();
        }
        // Emptied before ReleaseTokenProvider, which keeps the provider while a synthesiser is
        // listed.
        m_SpeechSynthesizerDict.Clear();
        ReleaseTokenProvider();
    }

    /// <summary>
    /// Returns null when the voice is not prepared, the renewal fails or the synthesis yields no
    /// stream. The cancellation token is looked at during a renewal and not during the synthesis.
    /// </summary>
    public async Task<StreamingAudioClip?> GenerateSpeechVoice(string voiceName, string text, CancellationToken token)
    {
        if (m_TokenProvider is null || !m_SpeechSynthesizerDict.TryGetValue(voiceName, out var synthesizer))
        {
            s_Log.Error("You need to prepare Speech Synthesizer " + voiceName + " before recognize.");
            return null;
        }
        if (!m_TokenProvider.IsTokenValid)
        {
            s_Log.Warn("Need to renew token");
            // Validity was tested just above, so the renewal skips that test. This method does not
            // set the new token on the synthesiser; that is the work of OnTokenRenewed.
            if (!await RenewIfInvalid(token, checkFirst: false))
                return null;
        }
        using var result = await synthesizer.StartSpeakingTextAsync(text);
        // A cancelled synthesis was reported through the cancellation event; it has nothing to play.
        if (result.AudioDataStream is not { } stream)
            return null;
        // Names the clip after the voice and at most ten characters of its text: "Hello there" is
        // cut to "Hello ther".
        var name = voiceName + "_Speech_" + (text.Length > 10 ? text[..10] : text);
        return new StreamingAudioClip(stream, name, SampleRate * MaximumAudioLength, 1, SampleRate);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Safe to repeat through m_IsDisposed. Handlers are removed before each object is disposed,
    /// and the provider goes last, after the objects that use its tokens.
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        if (m_IsDisposed)
            return;
        if (disposing)
        {
            if (m_SpeechRecognizer is { } recognizer)
            {
                UnsubscribeRecognizer(recognizer);
                recognizer.Dispose();
                m_SpeechRecognizer = null;
            }
            m_AudioConfig?.Dispose();
            m_AudioConfig = null;
            foreach (var synthesizer in m_SpeechSynthesizerDict.Values)
            {
                synthesizer.SynthesisCanceled -= OnSynthesisCanceled;
                synthesizer.Dispose();
            }
            m_SpeechSynthesizerDict.Clear();
            if (m_TokenProvider is { } provider)
            {
                provider.OnTokenRenewed -= OnTokenRenewed;
                provider.Dispose();
                m_TokenProvider = null;
            }
        }
        m_IsDisposed = true;
    }

    /// <summary>
    /// Keeps an existing provider, so OnTokenRenewed is attached once and both sides share the same
    /// token.
    /// </summary>
    private void EnsureTokenProvider()
    {
        if (m_TokenProvider is not null)
            return;
        m_TokenProvider = m_NewTokenProvider();
        m_TokenProvider.OnTokenRenewed += OnTokenRenewed;
    }

    /// <summary>False when the caller cancelled meanwhile or the renewal threw; nothing is logged.</summary>
    private async Task<bool> RenewIfInvalid(CancellationToken token, bool checkFirst = true)
    {
        try
        {
            if (checkFirst && m_TokenProvider!.IsTokenValid)
                return true;
            await m_TokenProvider!.ForceRenewAccessToken();
            // The renewal takes no cancellation token, so a cancel is noticed when it has
            // finished.
            return !token.IsCancellationRequested;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Awaits the token and the service outside the lock, then settles the shared state under it. A
    /// start while recognition runs does nothing.
    /// </summary>
    private async Task Start()
    {
        try
        {
            var recognizer = m_SpeechRecognizer;
            if (m_TokenProvider is null || recognizer is null)
            {
                s_Log.Error("You need to prepare Speech Recognizer before recognize.");
                return;
            }
            lock (m_ThreadLocker)
            {
                if (m_WaitingForReco)
                    return;
                // A press after a release that is still waiting for its start wins over that release.
                m_StopAfterStart = false;
                m_StartsInFlight++;
            }
            try
            {
                if (!m_TokenProvider.IsTokenValid)
                {
                    s_Log.Warn("Need to renew token");
                    // The token may have run out since the recogniser was prepared.
                    await m_TokenProvider.ForceRenewAccessToken();
                }
                await recognizer.StartContinuousRecognitionAsync();
            }
            finally
            {
                // In a finally block, so a start that throws is still counted off; otherwise later
                // stops would go on waiting for it.
                lock (m_ThreadLocker)
                    m_StartsInFlight--;
            }
            bool stop;
            lock (m_ThreadLocker)
            {
                // The recogniser was released or replaced during the await, so its state must not
                // be written into the flags of the current one.
                if (recognizer != m_SpeechRecognizer)
                    return;
                // A start that was cancelled, or stopped by a later press's release meanwhile, left nothing running.
                m_WaitingForReco = recognizer.IsRecognizing;
                // With two starts in flight and a stop remembered, the first to finish leaves a
                // count of 1 and does nothing; the second brings it to 0 and stops.
                stop = m_StopAfterStart && m_StartsInFlight == 0;
                if (stop)
                    m_StopAfterStart = false;
            }
            // A stop asked while the start was under way applies now, so nothing records with no button held.
            if (stop)
                await Stop();
        }
        catch (Exception error)
        {
            s_Log.Debug("Starting recognition failed", error);
        }
    }

    /// <summary>
    /// Has three outcomes: with nothing running it reports the stop at once, with a start in flight
    /// it leaves a note for that start, and with recognition running it stops the service.
    /// </summary>
    private async Task Stop()
    {
        try
        {
            var recognizer = m_SpeechRecognizer;
            if (recognizer is null)
            {
                s_Log.Error("You need to prepare Speech Recognizer before recognize.");
                return;
            }
            bool idle;
            lock (m_ThreadLocker)
            {
                // Decided under the lock, so a start cannot slip in between reading the flag and
                // reading the count.
                idle = !m_WaitingForReco && m_StartsInFlight == 0;
                if (!m_WaitingForReco && !idle)
                {
                    m_StopAfterStart = true;
                    return;
                }
            }
            // Nothing runs (the service refused the start, say): the stop is over at once, and its listener, which
            // waits for it before it takes the next press, hears so.
            if (idle)
            {
                OnRecognitionStopped?.Invoke();
                return;
            }
            // Here the listeners hear of the stop through the session event. The flag is cleared
            // after the await, so a stop that throws leaves it set and a later stop tries again.
            await recognizer.StopContinuousRecognitionAsync();
            lock (m_ThreadLocker)
                m_WaitingForReco = false;
        }
        catch (Exception error)
        {
            s_Log.Debug("Stopping recognition failed", error);
        }
    }

    /// <summary>
    /// Called by both release methods after they have cleared their own side; the provider is
    /// disposed by whichever comes last.
    /// </summary>
    private void ReleaseTokenProvider()
    {
        if (m_SpeechRecognizer is not null || m_SpeechSynthesizerDict.Count > 0 || m_TokenProvider is null)
            return;
        m_TokenProvider.OnTokenRenewed -= OnTokenRenewed;
        m_TokenProvider.Dispose();
        m_TokenProvider = null;
    }

    /// <summary>
    /// Existing clients took the token's value when they were made, so each of them has to be given
    /// the new one.
    /// </summary>
    private void OnTokenRenewed(string token)
    {
        if (m_SpeechRecognizer is { } recognizer)
            recognizer.AuthorizationToken = token;
        foreach (var synthesizer in m_SpeechSynthesizerDict.Values)
            synthesizer.AuthorizationToken = token;
    }

    /// <summary>
    /// Must list the same five events as UnsubscribeRecognizer; a handler missing there would still
    /// be called after a release.
    /// </summary>
    private void SubscribeRecognizer(SpeechRecognizer? recognizer)
    {
        if (recognizer is null)
        {
            s_Log.Error("SpeechRecognizer is null. Failed to subscribe events");
            return;
        }
        recognizer.Recognizing += OnRecognizing;
        recognizer.Recognized += OnRecognizedResult;
        recognizer.Canceled += OnRecognitionCanceled;
        recognizer.SessionStarted += OnSessionStarted;
        recognizer.SessionStopped += OnSessionStopped;
    }

    private void UnsubscribeRecognizer(SpeechRecognizer? recognizer)
    {
        if (recognizer is null)
        {
            s_Log.Error("SpeechRecognizer is null. Failed to unsubscribe events");
            return;
        }
        recognizer.Recognizing -= OnRecognizing;
        recognizer.Recognized -= OnRecognizedResult;
        recognizer.Canceled -= OnRecognitionCanceled;
        recognizer.SessionStarted -= OnSessionStarted;
        recognizer.SessionStopped -= OnSessionStopped;
    }

    private void OnRecognizing(object? sender, SpeechRecognitionEventArgs e) =>
        s_Log.Debug("RECOGNIZING: Text=" + e.Text);

    private void OnRecognizedResult(object? sender, SpeechRecognitionEventArgs e)
    {
        switch (e.Reason)
        {
            case SpeechResultReason.RecognizedSpeech:
                s_Log.DebugFormat("RECOGNIZED: Text={0} Duration= {1}", e.Text, e.Duration);
                s_Log.Debug("DETECTED: Language=" + e.Language);
                var language = ToChatLanguage(e.Language);
                // Copied out first, so the action queued for the main thread does not read the
                // event arguments later.
                var text = e.Text;
                OnMainThread(() => OnRecognized?.Invoke(false, text, language));
                break;
            case SpeechResultReason.NoMatch:
                s_Log.Warn("RECOGNIZED NOMATCH: Speech could not be recognized.");
                // Speech that was heard but not understood reaches listeners as true with a null
                // text, so they must check the first argument before using the text.
                OnMainThread(() => OnRecognized?.Invoke(true, null, ChatLanguage.Unknown));
                break;
            case SpeechResultReason.Canceled:
                // Logged here without telling listeners; errors reach them through
                // OnRecognitionCanceled.
                s_Log.ErrorFormat("RECOGNIZED CANCELED: Reason={0} ErrorDetails={1}", e.CancellationReason,
                    e.ErrorDetails);
                break;
        }
    }

    private void OnRecognitionCanceled(object? sender, SpeechCanceledEventArgs e)
    {
        s_Log.ErrorFormat("RECOGNITION CANCELED: Reason={0}", e.Reason);
        // Other reasons are not failures, so they are logged and not reported.
        if (e.Reason != SpeechCancellationReason.Error)
            return;
        s_Log.ErrorFormat("RECOGNITION CANCELED: ErrorCode={0}", e.ErrorCode);
        s_Log.Error("RECOGNITION CANCELED: ErrorDetails=" + e.ErrorDetails);
        OnMainThread(() => OnRecognizedError?.Invoke(e.ErrorCode, e.ErrorDetails));
    }

    private void OnSessionStarted(object? sender, SpeechSessionEventArgs e)
    {
        s_Log.Debug("Session started event.");
        OnRecognitionStarted?.Invoke();
    }

    private void OnSessionStopped(object? sender, SpeechSessionEventArgs e)
    {
        s_Log.Debug("Session stopped event.");
        OnRecognitionStopped?.Invoke();
    }

    /// <summary>
    /// Shared by the synthesisers of all voices; the reported error does not say which voice it
    /// came from.
    /// </summary>
    private void OnSynthesisCanceled(object? sender, SpeechCanceledEventArgs e)
    {
        s_Log.ErrorFormat("SYNTHESIS CANCELED: Reason={0}", e.Reason);
        if (e.Reason != SpeechCancellationReason.Error)
            return;
        s_Log.ErrorFormat("SYNTHESIS CANCELED: ErrorCode={0}", e.ErrorCode);
        s_Log.Error("SYNTHESIS CANCELED: ErrorDetails=" + e.ErrorDetails);
        OnMainThread(() => OnSynthesizedError?.Invoke(e.ErrorCode, e.ErrorDetails));
    }

    /// <summary>
    /// Matches whole codes: "en-US" gives EN, while "en-GB" and null give Unknown.
    /// </summary>
    internal static ChatLanguage ToChatLanguage(string? code) => code switch
    {
        "en-US" => ChatLanguage.EN,
        "zh-TW" => ChatLanguage.ZH,
        "ja-JP" => ChatLanguage.JP,
        _ => ChatLanguage.Unknown,
    };

    /// <summary>
    /// Results and errors pass through here because the speech client raises its events on its own
    /// thread.
    /// </summary>
    private static void OnMainThread(Action raise) => RoutineExecutor.RunOnMainThread(raise);
}
