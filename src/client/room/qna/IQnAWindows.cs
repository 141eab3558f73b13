using Tivra.Engine.Binding;

namespace Tivra.Client.Room.QnA;

/// <summary>The participants' answer and result windows, which belong to the room's HUD.</summary>
public interface IQnAWindows
{
    /// <summary>Whether any window is shown at all.</summary>
    bool HasCurrentWindow { get; }

    bool IsAnswerWindowCurrent { get; }

    /// <summary>Hides the current window, and all windows unless the current one is the room HUD.</summary>
    void ClearDownToRoom();

    void ShowPreviousWindow();

    /// <summary>Opens the window at the path with the bundle.</summary>
    void Open(string path, Bundle bundle);
}
