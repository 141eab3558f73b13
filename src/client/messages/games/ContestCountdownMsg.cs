
using Tivra.Client.Features.Minigames;

namespace Tivra.Client.Messages;

/// <summary>A contest's countdown display started.</summary>
public sealed class ContestCountdownMsg
{
    public ContestManager? ContestManager { get; set; }
}
