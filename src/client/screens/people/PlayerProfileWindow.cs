using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>Another user's profile, opened by tapping their avatar.</summary>
[Unfinished("The profile screen comes with the people screens; the room's tap handler compares the current window with it.")]
public sealed class PlayerProfileWindow : Window
{
    public const string Path = "UI/Mobile/Windows/PlayerProfileWindow";
}
