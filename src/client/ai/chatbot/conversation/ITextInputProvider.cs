namespace Tivra.Client.AI;

/// <summary>Where a chatbot hears the user: speech recognition, typed text or answer buttons.</summary>
public interface ITextInputProvider
{
    void SetUp(Dictionary<string, string> configs);
    void SetTextInputListener(ITextInputListener listener);
    void StartTextInput();
    void StopTextInput();
}
