/*
 * Carries the manager of the ended contest, null unless set.
 */
namespace Tivra.Client.Features.Minigames;

/// <summary>A contest ended.</summary>
public sealed class ContestEndMsg
{
    public ContestManager? ContestManager { get; set; }
}
