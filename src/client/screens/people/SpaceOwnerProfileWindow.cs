using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>A user's profile, opened from lists, grids, notifications and links.</summary>
[Unfinished("The profile windows come with the people screens; declared is the window a notification opens.")]
public sealed class SpaceOwnerProfileWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/SpaceOwnerProfileWindow";
}
