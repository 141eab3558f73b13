namespace Tivra.Client.Media;

/// <summary>The room's join policy: a voice or video channel is joined while someone else is in the room.</summary>
public sealed class JoiningChannelValidator(IRoomPlayers? players) : IChannelValidator
{
    public IRoomPlayers? Players { get; } = players;

    public bool Validate() => Players?.PlayerCount > 1;
}
