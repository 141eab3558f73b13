
/*
 * Gives receivers the contest's manager, which stays null unless the sender sets it.
 */
using Tivra.Client.Features.Minigames;

namespace Tivra.Client.Messages;

/// <summary>A contest ended.</summary>
public sealed class ContestEndMsg
{
    public ContestManager? ContestManager { get; set; }
}
