namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>The answer of one cast of the pair.</summary>
public enum MoonblockResult
{
    Yes = 0,
    No = 1,
    AskAgain = 2,
    Stand = 3,
    Unknown = 4,
}
