/*
 * Sits between a text-input provider and a translation listener: it makes itself the provider's
 * listener, forwards status changes and unfinished text as they come, and sends finished text to
 * the translation service. The language pair given at the start applies until the stop, which sets
 * both back to Unknown. Results arrive through the listener, later than the callback that brought
 * the text.
 */
using Tivra.Engine;

namespace Tivra.Client.AI;

#pragma warning disable IDE1006 // the package's given names

/// <summary>Wraps a text input and translates each finished utterance through the translation service.</summary>
public class BaseTranslationHelper : ITextInputListener
{
    private readonly ITextInputProvider _textInputProvider;
    private readonly TranslationApiCore _apiCore;
    private ITranslationListener? _translationListener;
    private SystemLanguage _targetLanguage = SystemLanguage.Unknown;
    private SystemLanguage _sourceLanguage = SystemLanguage.Unknown;

    public BaseTranslationHelper(ITextInputProvider textInputProvider)
    {
        _textInputProvider = textInputProvider;
        // Takes over the provider's single listener slot; giving the provider another listener
        // afterwards would cut this helper off.
        textInputProvider.SetTextInputListener(this);
        _apiCore = new TranslationApiCore();
    }

    protected ITextInputProvider Provider => _textInputProvider;

    public void SetTranslationListener(ITranslationListener listener) => _translationListener = listener;

    public void StartTextInput(SystemLanguage sourceLanguage, SystemLanguage targetLanguage)
    {
        _sourceLanguage = sourceLanguage;
        _targetLanguage = targetLanguage;
        _textInputProvider.StartTextInput();
    }

    public void StopTextInput()
    {
        _textInputProvider.StopTextInput();
        _sourceLanguage = SystemLanguage.Unknown;
        _targetLanguage = SystemLanguage.Unknown;
    }

    public void OnTextInputStatusChanged(TextInputStatus status, TextInputErrorCode optionalErrorCode) =>
        _translationListener?.OnTextInputStatusChanged(status, optionalErrorCode);

    /// <summary>
    /// The provider isn't kept waiting: the call returns at the first pending await, and the task
    /// is discarded.
    /// </summary>
    public void OnTextListened(string text, bool isFinished) => _ = Listened(text, isFinished);

    private async Task Listened(string text, bool isFinished)
    {
        if (!isFinished)
        {
            _translationListener?.OnTranslating(text);
            return;
        }
        // Without a full language pair the text is still delivered, with an empty translation, and
        // no request is made.
        if (_sourceLanguage == SystemLanguage.Unknown || _targetLanguage == SystemLanguage.Unknown)
        {
            Log.Warning("[TranslationHelper] targetLanguage or sourceLanguage is Unknown",
                nameof(BaseTranslationHelper));
            _translationListener?.OnTranslationResult(text, "");
            return;
        }
        // Both languages are read before the wait, so a stop during the request doesn't alter it,
        // and its result is still delivered.
        var (input, translated) = await _apiCore.Translate(text, _sourceLanguage, _targetLanguage);
        _translationListener?.OnTranslationResult(input, translated);
    }
}
