namespace Tivra.Journeys.Rituals;

/// <summary>
/// Seeds of the one uniform source that cast a known answer at the fortune altar, as the headless cast test
/// lists them there.
/// </summary>
internal static class FortuneSeeds
{
    public const int Yes = 1;
    public const int No = 14;
}
