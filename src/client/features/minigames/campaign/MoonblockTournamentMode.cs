namespace Tivra.Client.Features.Minigames;

/// <summary>How the moon-block tournament adds up a player's final score.</summary>
public enum MoonblockTournamentMode
{
    /// <summary>The best single turn.</summary>
    OneTurnHighest = 0,

    /// <summary>All turns added up.</summary>
    AllTurnTotal = 1,
}
