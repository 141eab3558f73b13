using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.AI;

/// <summary>
/// The window a scripted character talks in. It stands with the application's windows, above the characters, so the
/// program registers the answer (beside the window) and the characters reach the window by this interface alone.
/// </summary>
public interface IChatbotWindows
{
    /// <summary>The key under which the window's bundle carries the character's model.</summary>
    string ModelKey { get; }

    /// <summary>Whether <paramref name="window"/> is the chatbot window.</summary>
    bool IsChatbotWindow(IQeltWindow window);

    /// <summary>Shows the chatbot window through <paramref name="windows"/>, opened with <paramref name="bundle"/>.
    /// </summary>
    void Show(UIManager windows, Bundle bundle);
}
