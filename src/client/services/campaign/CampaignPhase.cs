namespace Tivra.Client.Services.Campaign;

/// <summary>Where a child campaign stands; a phase only ever moves to a higher value.</summary>
public enum CampaignPhase
{
    Undefined = 0,
    WaitToStart = 1,
    OnGoing = 2,
    Finished = 3,
}
