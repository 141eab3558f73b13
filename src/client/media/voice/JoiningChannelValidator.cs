using Tivra.Client.Room.Visit;

namespace Tivra.Client.Media;

/// <summary>The room's join policy: a voice or video channel is joined while someone else is in the room.</summary>
public sealed class JoiningChannelValidator(PlayerService? playerService) : IChannelValidator
{
    public PlayerService? PlayerService { get; } = playerService;

    public bool Validate() => PlayerService?.PlayerCount > 1;
}
