namespace Tivra.Journeys.Rituals;

/// <summary>
/// Seeds of the one uniform source that cast a known answer at the tournament altar, as the headless cast test
/// lists them there.
/// </summary>
internal static class TournamentSeeds
{
    public const int Yes = 1;
    public const int No = 14;
    public const int AskAgain = 7;
}
