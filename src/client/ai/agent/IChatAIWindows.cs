using Tivra.Client.UI.Framework;

namespace Tivra.Client.AI;

/// <summary>
/// Opens a character's chat window. The window stands with the application's windows, above the characters, so the
/// program registers the opener (beside the window) and the character asks for it by this interface.
/// </summary>
public interface IChatAIWindows
{
    /// <summary>Shows the chat window with <paramref name="agent"/> through <paramref name="windows"/>.</summary>
    void Show(UIManager windows, IChatAIAgent agent);
}
