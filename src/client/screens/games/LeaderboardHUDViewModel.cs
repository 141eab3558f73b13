using Tivra.Client.Room;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Games;

/// <summary>The leaderboard button of the HUD, shown while a campaign leaderboard of the space is active.</summary>
[Unfinished("Leaderboards come with the mini-games; declared is what the HUD makes.")]
public sealed class LeaderboardHUDViewModel(RoomContext? roomContext) : ViewModelBase
{
    public RoomContext? RoomContext { get; } = roomContext;
}
