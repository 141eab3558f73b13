namespace Tivra.Client.Features.Rituals.Store;

/// <summary>What the light-offering lamp shows.</summary>
public enum StoreAnimatorState
{
    Idle = 0,
    IsPlaying = 1,
    Finish = 2,
}
