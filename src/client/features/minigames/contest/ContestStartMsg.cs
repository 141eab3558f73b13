/*
 * Tells subscribers that ContestPhase.OnEnter has run; its manager can be null.
 */
namespace Tivra.Client.Features.Minigames;

/// <summary>A contest began.</summary>
public sealed class ContestStartMsg
{
    public ContestManager? ContestManager { get; set; }
}
