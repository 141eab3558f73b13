/*
 * Adapts the shared speech manager to the text-input interface, so that a chatbot or a translation
 * helper can listen without knowing about speech recognition. Starting registers this object as a
 * progress listener and requests recognition under its reason key; recognised text and status
 * changes then come back through the two callbacks, which translate them for the one text-input
 * listener. Set the listener and the time-out before starting, since the time-out is passed along
 * only at that moment.
 */
using Tivra.Client.AI.Internal;
using Tivra.Engine;

namespace Tivra.Client.AI;

#pragma warning disable IDE1006 // the package's given names

/// <summary>Speech recognition as a chatbot's text input, held under one reason with one time-out.</summary>
public sealed class BaseSpeechManagerStt : ITextInputProvider, SpeechManager.ISttProgressListener
{
    public const string CONFIG_STT_TIMEOUT_IN_SECONDS = "ConfigSttTimeoutInSeconds";
    private const string LogCategory = nameof(BaseSpeechManagerStt);

    private readonly ISpeechManager _speechManager;
    /// <summary>
    /// Names this holder's request to the speech manager; start and stop must pass the same key to
    /// refer to the same request.
    /// </summary>
    private readonly string _sttReasonKey;
    private ITextInputListener? _textInputListener;
    private int _sttTimeoutInSeconds = SpeechManager.DEFAULT_STT_TIMEOUT_IN_SECONDS;

    public BaseSpeechManagerStt(ISpeechManager? speechManager, string sttReasonKey)
    {
        _speechManager = speechManager ?? throw new AiException("[BaseSpeechManagerStt] _speechManager is null");
        _sttReasonKey = sttReasonKey;
    }

    ~BaseSpeechManagerStt() => _speechManager.RemoveSttListener(this);

    public int TimeoutInSeconds => _sttTimeoutInSeconds;

    /// <summary>
    /// Replaces the previous listener. Null is accepted with a warning and leaves later text and
    /// status changes undelivered.
    /// </summary>
    public void SetTextInputListener(ITextInputListener listener)
    {
        _textInputListener = listener;
        if (listener is null)
            Log.Warning("[BaseSpeechManagerStt] _textInputListener is null", LogCategory);
    }

    /// <summary>
    /// A missing or non-integer value keeps the present time-out, so "30" sets 30 seconds while
    /// "30s" changes nothing.
    /// </summary>
    public void SetUp(Dictionary<string, string> configs)
    {
        if (configs.TryGetValue(CONFIG_STT_TIMEOUT_IN_SECONDS, out var value) && int.TryParse(value, out var seconds))
            _sttTimeoutInSeconds = seconds;
    }

    public void StartTextInput()
    {
        // Registered before recognition starts, so that a status raised during the start already
        // reaches this object.
        _speechManager.AddSttListener(this);
        _speechManager.StartStt(_sttReasonKey, _sttTimeoutInSeconds);
    }

    public void StopTextInput()
    {
        // Stopped while still registered, so that a status raised during the stop can still be
        // passed on.
        _speechManager.StopStt(_sttReasonKey, false);
        _speechManager.RemoveSttListener(this);
    }

    public void OnRecognized(string text, bool isFinal)
    {
        if (_textInputListener is null)
        {
            Log.Warning("[BaseSpeechManagerStt] _textInputListener is null", LogCategory);
            return;
        }
        _textInputListener.OnTextListened(text, isFinal);
    }

    public void OnStatusChanged(SpeechManager.SttStatus status,
        SpeechManager.SttProgressErrorCode optionalErrorCode = SpeechManager.SttProgressErrorCode.UNKNOWN,
        string optionalMessage = "")
    {
        if (_textInputListener is null)
            Log.Warning("[BaseSpeechManagerStt] _textInputListener is null", LogCategory);
        // The error code is mapped only for Error; Active and Idle send UNKNOWN as a filler, which
        // listeners shouldn't read as a failure.
        switch (status)
        {
            case SpeechManager.SttStatus.Error:
                _textInputListener?.OnTextInputStatusChanged(TextInputStatus.ERROR, Map(optionalErrorCode));
                break;
            case SpeechManager.SttStatus.Active:
                _textInputListener?.OnTextInputStatusChanged(TextInputStatus.ACTIVE, TextInputErrorCode.UNKNOWN);
                break;
            case SpeechManager.SttStatus.Idle:
                _textInputListener?.OnTextInputStatusChanged(TextInputStatus.IDLE, TextInputErrorCode.UNKNOWN);
                break;
        }
    }

    private static TextInputErrorCode Map(SpeechManager.SttProgressErrorCode code)
    {
        switch (code)
        {
            case SpeechManager.SttProgressErrorCode.UNKNOWN:
                return TextInputErrorCode.UNKNOWN;
            case SpeechManager.SttProgressErrorCode.COMMON_ERROR:
                return TextInputErrorCode.COMMON_ERROR;
            // Too much usage reaches the listener as a time-out, because the text-input codes have
            // no usage entry of their own.
            case SpeechManager.SttProgressErrorCode.TOO_MUCH_USAGE:
                return TextInputErrorCode.TIMEOUT_FROM_STT;
            default:
                Log.Warning($"[SttTextInput] undefined stt exception code: {code}", LogCategory);
                return TextInputErrorCode.UNKNOWN;
        }
    }
}
