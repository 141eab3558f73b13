namespace Tivra.Client.AI;

/// <summary>Hears a translating text input: the words being heard, each finished one with its translation.</summary>
public interface ITranslationListener
{
    void OnTranslating(string currentInput);
    void OnTranslationResult(string originalInput, string translationInput);
    void OnTextInputStatusChanged(TextInputStatus textInputStatus, TextInputErrorCode optionalErrorCode);
}
