
/*
 * Gives receivers the contest's manager, null until the sender sets it.
 */
using Tivra.Client.Features.Minigames;

namespace Tivra.Client.Messages;

/// <summary>A contest began.</summary>
public sealed class ContestStartMsg
{
    public ContestManager? ContestManager { get; set; }
}
