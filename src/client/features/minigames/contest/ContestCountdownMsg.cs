namespace Tivra.Client.Features.Minigames;

/// <summary>A contest's countdown display started.</summary>
public sealed class ContestCountdownMsg
{
    public ContestManager? ContestManager { get; set; }
}
