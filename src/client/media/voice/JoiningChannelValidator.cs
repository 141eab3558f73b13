using Tivra.Client.Room.Visit;
using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>The check applied before a voice or video channel is joined.</summary>
[Unfinished("Voice comes with voice and live video; declared is what the room's service bundle registers.")]
public sealed class JoiningChannelValidator(PlayerService? playerService)
{
    public PlayerService? PlayerService { get; } = playerService;
}
