namespace Tivra.Client.AI;

/// <summary>Hears what a text-input provider heard and how it is doing.</summary>
public interface ITextInputListener
{
    void OnTextListened(string text, bool isFinished);
    void OnTextInputStatusChanged(TextInputStatus status, TextInputErrorCode optionalErrorCode);
}
