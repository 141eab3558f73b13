using Tivra.Engine;
using Tivra.Platform.Speech;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// Recognition by the speech service: the microphone's sound goes up while it runs, and the words it hears, partial
/// and final, come back to the raw listener on the speech client's threads. Its token comes from the backend and is
/// kept fresh; a token that cannot be had, or a session the service cancels, is reported as a bug log.
/// </summary>
public sealed class XrSpeechStt : SttBase
{
    private static readonly AiLogger s_Logger = new("XrSpeechStt");

    private readonly string m_Locale;
    private readonly Func<AzureTokenProvider> m_NewTokenProvider;
    private AzureTokenProvider? m_Tokens;
    private SpeechRecognizer? m_Recognizer;
    private SpeechMicrophoneInput? m_Microphone;
    private SpeechManager.IRawSttProgressListener? m_Listener;

    public XrSpeechStt(string locale) : this(locale, () => new AzureTokenProvider())
    {
    }

    /// <summary>An engine whose token providers come from the given factory, as tests make one.</summary>
    internal XrSpeechStt(string locale, Func<AzureTokenProvider> newTokenProvider)
    {
        m_Locale = string.IsNullOrEmpty(locale) ? "en-US" : locale;
        m_NewTokenProvider = newTokenProvider;
    }

    public override SttEngineType SttType => SttEngineType.XrSpeech;
    public override string RecognizedLanguage => m_Locale;
    public override string SttName => "Speech service STT";

    /// <summary>The service takes no hints; the phrases it listens for are its own.</summary>
    public override void SetKeywordsHint(string[] keywords) =>
        Log.Info(LOG("Keyword hints are not used: " + keywords.Length), nameof(XrSpeechStt));

    protected override string LOG(string message) => s_Logger.CreateLogMessage(message);

    protected override async Task StartSttImpl(SpeechManager.IRawSttProgressListener rawListener)
    {
        m_Listener = rawListener;
        var tokens = m_Tokens ??= m_NewTokenProvider();
        if (!tokens.IsTokenValid)
            await tokens.ForceRenewAccessToken();
        if (!tokens.IsTokenValid)
            throw new AiException("no speech token could be had");
        tokens.OnTokenRenewed -= OnTokenRenewed;
        tokens.OnTokenRenewed += OnTokenRenewed;
        m_Microphone = SpeechMicrophoneInput.FromDefaultMicrophone();
        var recognizer = new SpeechRecognizer(SpeechSettings.FromAuthorizationToken(tokens.Token, tokens.Region),
            SpeechLanguageDetection.FromLanguages(m_Locale), m_Microphone);
        recognizer.Recognizing += OnRecognizing;
        recognizer.Recognized += OnRecognized;
        recognizer.Canceled += OnCanceled;
        recognizer.SessionStopped += OnSessionStopped;
        m_Recognizer = recognizer;
        await recognizer.StartContinuousRecognitionAsync();
        if (!recognizer.IsRecognizing)
            throw new AiException("the speech service did not start a session");
        rawListener.OnListening(true);
    }

    protected override void StopSttImpl()
    {
        var recognizer = m_Recognizer;
        m_Recognizer = null;
        if (recognizer is not null)
        {
            recognizer.Recognizing -= OnRecognizing;
            recognizer.Recognized -= OnRecognized;
            recognizer.Canceled -= OnCanceled;
            recognizer.SessionStopped -= OnSessionStopped;
            // The microphone closes at once; the session's last words are not waited for.
            _ = StopQuietly(recognizer);
        }
        if (m_Tokens is { } tokens)
        {
            tokens.OnTokenRenewed -= OnTokenRenewed;
            tokens.Dispose();
            m_Tokens = null;
        }
        m_Listener?.OnListening(false);
        m_Listener = null;
    }

    private static async Task StopQuietly(SpeechRecognizer recognizer)
    {
        try
        {
            await recognizer.StopContinuousRecognitionAsync();
        }
        catch (Exception e)
        {
            Log.Warning("Stopping recognition failed: " + e.Message, nameof(XrSpeechStt));
        }
        finally
        {
            recognizer.Dispose();
        }
    }

    private void OnTokenRenewed(string token)
    {
        if (m_Recognizer is { } recognizer)
            recognizer.AuthorizationToken = token;
    }

    private void OnRecognizing(object? sender, SpeechRecognitionEventArgs e)
    {
        if (!string.IsNullOrEmpty(e.Text))
            m_Listener?.OnRecognized(e.Text, false, false);
    }

    private void OnRecognized(object? sender, SpeechRecognitionEventArgs e)
    {
        if (e.Reason == SpeechResultReason.RecognizedSpeech && !string.IsNullOrEmpty(e.Text))
            m_Listener?.OnRecognized(e.Text, true, true);
    }

    private void OnCanceled(object? sender, SpeechCanceledEventArgs e)
    {
        if (e.Reason == SpeechCancellationReason.Error)
            m_Listener?.OnGetBugLog($"recognition cancelled: {e.ErrorCode} {e.ErrorDetails}");
    }

    private void OnSessionStopped(object? sender, SpeechSessionEventArgs e) => m_Listener?.OnListening(false);
}
