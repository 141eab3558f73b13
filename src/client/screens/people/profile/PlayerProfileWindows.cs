using Tivra.Client.Room.Visit;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>
/// The profile windows a tapped avatar opens, each with the services of <paramref name="application"/> as they
/// stand when it is made: the phone's sheet of a user not followed from a list, and the headset's floating profile.
/// </summary>
public sealed class PlayerProfileWindows(Context application) : IPlayerProfileWindows
{
    public bool IsProfileWindow(IQeltWindow window) => window.IsWindowType(typeof(PlayerProfileWindow));

    public IQeltWindow ProfileWindow(string socialID) =>
        new QeltWindow<PlayerProfileWindow>(PlayerProfileWindow.Path, null, Profile(socialID));

    public ViewModelBase Profile(string socialID) =>
        new PlayerProfileWindowViewModel(PeopleServices.From(application), socialID, false, false);

    public IQeltWindow HeadsetProfileWindow(string socialID) =>
        new QeltWindow<PlayerProfileWindow_VR>(PlayerInteraction.PlayerProfileWindowKey_VR, null,
            new PlayerProfileViewModel(PeopleServices.From(application), socialID));
}
