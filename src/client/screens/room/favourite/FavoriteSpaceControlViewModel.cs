using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The favourite toggle and count of the current room's space.</summary>
[Unfinished("The favourite control comes with the in-room menus; declared is what the room information makes.")]
public sealed class FavoriteSpaceControlViewModel(bool forceEnableFavorite) : ViewModelBase
{
    public bool ForceEnableFavorite { get; } = forceEnableFavorite;
}
