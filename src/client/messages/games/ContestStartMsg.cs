
using Tivra.Client.Games;

namespace Tivra.Client.Messages;

/// <summary>A contest began.</summary>
public sealed class ContestStartMsg
{
    public ContestManager? ContestManager { get; set; }
}
