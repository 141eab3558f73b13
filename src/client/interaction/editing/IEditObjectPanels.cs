using Tivra.Client.UI.Framework;

namespace Tivra.Client.Interaction;

/// <summary>
/// Makes the edit panels of an edit. The panels stand with the application's windows, above the objects they edit,
/// so the program registers the maker (beside the windows) and the edit service asks for it by this interface.
/// </summary>
public interface IEditObjectPanels
{
    /// <summary>
    /// Shows the phone's edit window for <paramref name="bundle"/> through <paramref name="windows"/>; the window
    /// ends the edit through <paramref name="leave"/>.
    /// </summary>
    IQeltWindow? ShowEditWindow(UIManager windows, EditObjectWindowBundle bundle, OnLeaveEditHandler leave);

    /// <summary>
    /// The headset's edit panel for <paramref name="bundle"/>, made at once; the edit service shows it once the room
    /// menu has gone, or drops it when the edit ended first. It ends the edit through <paramref name="leave"/>.
    /// </summary>
    IEditObjectPanel MakeHeadsetPanel(EditObjectWindowBundle bundle, OnLeaveEditHandler leave);
}
