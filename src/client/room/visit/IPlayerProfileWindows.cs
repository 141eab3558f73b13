using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// Makes the profile windows a tapped avatar opens. They stand with the application's windows, above the room, so
/// the program registers the maker (beside the windows) and <see cref="PlayerInteraction"/> asks for it by this
/// interface; the interaction itself decides when a window is shown, hidden or given another user.
/// </summary>
public interface IPlayerProfileWindows
{
    /// <summary>Whether <paramref name="window"/> is the phone's profile window.</summary>
    bool IsProfileWindow(IQeltWindow window);

    /// <summary>The phone's profile window of the user <paramref name="socialID"/>, not shown yet.</summary>
    IQeltWindow ProfileWindow(string socialID);

    /// <summary>A new profile of <paramref name="socialID"/> for the phone's profile window already open.</summary>
    ViewModelBase Profile(string socialID);

    /// <summary>The headset's floating profile window of <paramref name="socialID"/>, not shown yet.</summary>
    IQeltWindow HeadsetProfileWindow(string socialID);
}
